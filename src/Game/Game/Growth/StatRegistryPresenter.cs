using Engine.UI;
using Game.Framework.App;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;

namespace Game.Game.Growth;

/// <summary>
/// One line of summed registry bonuses of one stat kind ("Increase ATK DMG: +12.5%"). The sum has no change signal
/// of its own, so it is recomputed every frame and the text is written only when it changes.
/// </summary>
public sealed class StatRegistryPresenter : MonoBehaviourApp<GameApp>
{
    public UiText? txtStat;
    public CEType cEType = CEType.dmg_mult;

    /// <summary>Where the line reads from; the running game's when left empty.</summary>
    public HeroGrowthContext? screen;

    public readonly Dictionary<CEType, string> descDic = new()
    {
        [CEType.dmg_mult] = LanguageConfigs.Localize("text_item_stat_description_dmg_mult", "Increase ATK DMG"),
        [CEType.strike_dmg_mult] = LanguageConfigs.Localize("text_item_stat_description_strike_dmg_mult", "Increase STRIKE DMG"),
        [CEType.skill_dmg_mult] = LanguageConfigs.Localize("text_item_stat_description_skill_dmg_mult", "Increase all skill damage"),
    };

    private ConfigRegistryStatSource? _source;
    private double _shown = double.NaN;

    protected override void Update()
    {
        screen ??= HeroGrowthContext.FromGame(app);
        if (screen is null)
        {
            return;
        }
        _source ??= new ConfigRegistryStatSource(screen.configs);
        var value = screen.inventory.GetRegistryStat(cEType, _source);
        if (value.Equals(_shown))
        {
            return;
        }
        _shown = value;
        txtStat?.Text = Text(value);
    }

    public string Text(double value) =>
        (descDic.TryGetValue(cEType, out var desc) ? desc : string.Empty) + ": +" + StringHelper.AlphabetRound(value * 100, 3) + "%";
}
