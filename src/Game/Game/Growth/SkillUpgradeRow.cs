using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Game.Growth;

/// <summary>
/// What one skill row shows and does. A skill levels with gold below the transcendence step W, with gems from W up
/// to W × (T + 1) at transcendence level T, then waits for a transcendence; from W × (Tmax + 1) it is complete.
/// </summary>
public sealed class SkillUpgradeRow(SkillName skillName, MainCharacterRules rules, CharacterModel character, ConfigManager configs, Func<double> costDiv)
{
    public SkillName skillName { get; } = skillName;

    public SkillModel skill => character.GetSkill(skillName);

    public int W => configs.mainConfigs.Int("skill_transcend_when");

    public int L => skill.levelDmg;

    public int T => skill.levelTranscend;

    public int bandEnd => W * (T + 1);

    public static (string key, string fallback) NameKey(SkillName name) => name switch
    {
        SkillName.skill_1 => ("text_popup_stat_text_skill1name", "Dark Smite"),
        SkillName.skill_2 => ("text_popup_stat_text_skill2name", "Fatal Dash"),
        SkillName.skill_3 => ("text_popup_stat_text_skill3name", "Reckoning"),
        _ => (string.Empty, string.Empty),
    };

    public string name => LanguageConfigs.Localize(NameKey(skillName).key, NameKey(skillName).fallback);

    public string description
    {
        get
        {
            var key = "text_popup_skill_text_skill" + ((int)skillName + 1).ToString(CultureInfo.InvariantCulture) + "description";
            return LanguageConfigs.Localize(key, key);
        }
    }

    public bool showGold => L < W;

    public bool showGem => W <= L && L < bandEnd;

    public bool goldInteractable => showGold && rules.IsSkillEnoughUpgrade(skillName, 1);

    public bool gemInteractable => showGem && rules.IsSkillEnoughUpgradeGem(skillName, 1);

    public bool fullyUpgraded => L >= W * (configs.skillTranscendConfigs.GetMaxLevelTranscend(skillName) + 1);

    public string goldCostText => StringHelper.CountText(rules.GetSkillUpgradeCost(skillName, 1, costDiv()));

    public string gemCostText => StringHelper.CountText(rules.GetSkillUpgradeGemCost(skillName, 1, costDiv()));

    public string levelText => StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), L);

    /// <summary>Now and after the next level; the texts are filled by plain replacement, so a stray brace in a translation shows as written.</summary>
    public string statText
    {
        get
        {
            var now = rules.GetCurrentSkillStat(skillName, character).ToString(CultureInfo.CurrentCulture);
            var next = rules.GetNextUpgradeSkillStat(skillName, 1, character).ToString(CultureInfo.CurrentCulture);
            // The change goes where the language puts the value: "3 -> 3.81 of Attack Damage", "공격력의 3 -> 3.81".
            var change = StringHelper.Format("{0} -> <color=#2FD400>{1}</color>", now, next);
            return StringHelper.Format(LanguageConfigs.Localize("text_popup_stat_text_skilldesc", "{0} of Attack Damage"), change);
        }
    }

    /// <summary>The level word, the level and the band's end: "Lv  12/20" with the fallback texts.</summary>
    public string bandText =>
        StringHelper.Format("{0} {1}/{2}", StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), string.Empty), L, bandEnd);

    public string unlockText
    {
        get
        {
            var (world, stage) = skill.GetUnlockStage();
            return StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_stageunlock", "Unlock at world {0} - stage {1}"), world, stage);
        }
    }

    public string iconName => StringHelper.Format("icon_{0}_trans_{1}", skill.id, T);

    /// <summary>One gold level, only inside the gold band (the rules alone would also take one at W).</summary>
    public void UpgradeGold()
    {
        if (showGold)
        {
            rules.UpgradeSkillLevel(skillName, 1);
        }
    }

    /// <summary>One gem level, only inside the gem band (the rules alone do not stop at the band's end).</summary>
    public void UpgradeGem()
    {
        if (showGem)
        {
            rules.UpgradeSkillLevelGem(skillName, 1);
        }
    }
}
