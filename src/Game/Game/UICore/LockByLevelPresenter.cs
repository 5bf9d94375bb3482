using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Modes;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// An overlay over a feature that opens at a stage or at a hero level, saying which. A stage rule, where the
/// table has one, wins over the hero level. The lock state is published for screens that add rules of their own.
/// </summary>
public sealed class LockByLevelPresenter : Presenter<GameApp>
{
    public UiText? txtUnlockAt;
    public UnlockType unlockType;
    public UnlockItemType unlockItemType = UnlockItemType.undefined;
    public int min;
    public int max;

    /// <summary>True while the feature is locked; the overlay is shown exactly then.</summary>
    public readonly ReactiveProperty<bool> isActiveRx = new(true);

    private bool _bound;

    protected override void Start() => Bind();

    private void Bind()
    {
        if (_bound || app is not { } game)
        {
            return;
        }
        _bound = true;
        var configs = game.configs;
        isActiveRx.Subscribe(this, static (locked, p) => p.GameObject.SetActive(locked)).AddTo(bindingContext);
        game.persistents.character.heroLevelRx.CombineLatest(game.persistents.normalMode.unlockedLocationRx, static (level, location) => (level, location))
            .Subscribe(this, (s, p) =>
            {
                if (configs.unlockContentConfigs.GetLevelUnlock(p.unlockType, p.unlockItemType, p.min, p.max, out var location))
                {
                    p.SetText(StageText(location));
                    p.isActiveRx.Value = s.location < location;
                }
                else
                {
                    var required = configs.heroLevelUnlockConfigs.GetLevelUnlock(p.unlockType, p.unlockItemType, p.min, p.max);
                    p.SetText(HeroLevelText(required));
                    p.isActiveRx.Value = s.level < required;
                }
            }).AddTo(bindingContext);
    }

    private void SetText(string text)
    {
        if (txtUnlockAt is not null)
        {
            txtUnlockAt.Text = text;
        }
    }

    /// <summary>"Unlock at world w - stage s" for a stage location.</summary>
    public static string StageText(int location) =>
        StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_stageunlock", "Unlock at world {0} - stage {1}"),
            WorldLocation.GetWorld(location), WorldLocation.GetStage(location));

    public static string HeroLevelText(int level) =>
        StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_herolevelunlock", "Unlock at hero level {0}"), level);
}
