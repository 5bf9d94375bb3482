/*
 * Links a monster item to the skill it helps transcend. Init writes the skill's name, wires the
 * button and starts the icon load without waiting for it. The icon can come from screen or from
 * the app's resources, but the button works only through screen: without it, GotoTranscend does
 * nothing.
 */
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.Growth;

/// <summary>
/// A transcendence use of a monster item: the skill it transcends, the icon of the level it buys, and a button that
/// closes every popup and opens that skill's transcendence panel.
/// </summary>
public sealed class TranscenablePresenter : MonoBehaviourApp<GameApp>
{
    public Image? imgIcon;
    public UiText? txtName;
    public Button? btnGotoTranscend;
    public SkillTranscendStat? cfg;
    public HeroGrowthContext? screen;

    private SpriteSlot? _icon;

    public void Init(SkillTranscendStat config)
    {
        cfg = config ?? throw new ArgumentNullException(nameof(config));
        var (key, fallback) = SkillUpgradeRow.NameKey(config.skillName);
        txtName?.Text = LanguageConfigs.Localize(key, fallback);
        // Drops the handlers of an earlier Init, so a reused row opens only the skill of its
        // latest config, once per click.
        btnGotoTranscend?.OnClick.RemoveAllListeners();
        btnGotoTranscend?.OnClick.AddListener(() => GotoTranscend(config));
        _icon ??= new SpriteSlot(imgIcon);
        if ((screen?.resources ?? app?.resources) is { } resources)
        {
            var name = IconName(config.skillName, config.level);
            _icon.Load(async () => await resources.LoadSprite("Sprites/Skill", name)).Forget(nameof(TranscenablePresenter));
        }
    }

    /// <summary>
    /// For level 2 the result is "icon_", then the skill, then "_trans_2".
    /// </summary>
    public static string IconName(SkillName skill, int level) => StringHelper.Format("icon_{0}_trans_{1}", skill, level);

    public void GotoTranscend(SkillTranscendStat config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (screen is null)
        {
            return;
        }
        screen.closeAllPopups();
        screen.showSkillTranscend(screen.state.character.GetSkill(config.skillName));
    }
}
