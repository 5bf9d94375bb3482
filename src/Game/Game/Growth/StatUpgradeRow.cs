using Game.Extentions;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Game.Growth;

/// <summary>What one stat row of the stat tab shows and does, over the hero's rules; the screen row binds it to its widgets.</summary>
public sealed class StatUpgradeRow(StatType statType, MainCharacterRules rules, CharacterModel character, Func<double> costDiv)
{
    private const string Plain = "{0} -> <color=#2FD400>{1}</color>\n{2}";
    private const string Signed = "+{0} -> <color=#2FD400>+{1}</color>\n{2}";

    public StatType statType { get; } = statType;

    public static (string key, string fallback) NameKey(StatType type) => type switch
    {
        StatType.BaseDamage => ("text_popup_stat_text_stat1", "Attack Damage"),
        StatType.StrikeChance => ("text_popup_stat_text_stat3", "Strike Chance"),
        StatType.StrikeDamage => ("text_popup_stat_text_stat2", "Strike Damage"),
        StatType.DeathStrikeChance => ("text_popup_stat_text_stat5", "Death Strike Chance"),
        StatType.DeathStrikeDamage => ("text_popup_stat_text_stat4", "Death Strike Damage"),
        StatType.DoomStrikeChance => ("text_popup_stat_text_stat7", "Doom Strike Chance"),
        StatType.DoomStrikeDamage => ("text_popup_stat_text_stat6", "Doom Strike Damage"),
        _ => (string.Empty, string.Empty),
    };

    public static string Description(StatType type) => type switch
    {
        StatType.StrikeDamage => LanguageConfigs.Localize("text_popup_stat_text_desc_strike", "x Attack Damage"),
        StatType.DeathStrikeDamage => LanguageConfigs.Localize("text_popup_stat_text_desc_death_strike", "x Strike Damage"),
        StatType.DoomStrikeDamage => LanguageConfigs.Localize("text_popup_stat_text_desc_doom_strike", "x Death Strike Damage"),
        _ => string.Empty,
    };

    private static bool IsSigned(StatType type) => type is StatType.StrikeDamage or StatType.DeathStrikeDamage or StatType.DoomStrikeDamage;

    public string name => LanguageConfigs.Localize(NameKey(statType).key, NameKey(statType).fallback);

    public int level => character.GetLevelStatValue(statType);

    public static string GetStringStat(StatType statType, double stat) =>
        StringHelper.AlphabetRound(stat, 3) + (MainCharacterRules.chanceStats.Contains(statType) ? "%" : string.Empty);

    public bool interactable => rules.IsStatEnoughUpgrade(statType, 1, costDiv());

    public string costText => StringHelper.CountText(rules.GetStatUpgradeCost(statType, 1, costDiv()));

    public string levelText => StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), level);

    /// <summary>Whether the stat has a cap, and then whether it is reached (the max mark shows in place of the button).</summary>
    public bool hasCap => rules.GetLevelStatMaxUpgrade(statType, out _);

    public bool atCap => rules.GetLevelStatMaxUpgrade(statType, out var max) && level >= max;

    /// <summary>The value line: now and after the next level, the value alone once the cap is reached.</summary>
    public string? infoText
    {
        get
        {
            var now = GetStringStat(statType, rules.GetCurrentStat(statType, character));
            if (atCap)
            {
                return StringHelper.Format(IsSigned(statType) ? "+{0}" : "{0}", now);
            }
            var next = GetStringStat(statType, rules.GetNextUpgradeStat(statType, 1, character));
            return StringHelper.Format(IsSigned(statType) ? Signed : Plain, now, next, Description(statType));
        }
    }

    /// <summary>One level, when the rules allow it (the rules take the gold and queue the command).</summary>
    public void Upgrade()
    {
        if (!atCap)
        {
            rules.UpgradeStatLevel(statType, 1);
        }
    }
}
