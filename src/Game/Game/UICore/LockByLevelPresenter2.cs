using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// The lock overlay for a feature whose rule the owning screen picks at run time by a value (an item number, an
/// equipment tier or a tier letter). The types are read at each evaluation, so an owner may change them and then
/// write <see cref="value"/>.
/// </summary>
public sealed class LockByLevelPresenter2 : Presenter<GameApp>
{
    public UiText? txtUnlockAt;
    public UnlockType unlockType;
    public UnlockItemType unlockItemType = UnlockItemType.undefined;
    public readonly ReactiveProperty<string> value = new(string.Empty);

    private bool _bound;

    protected override void Start()
    {
        if (_bound || app is not { } game)
        {
            return;
        }
        _bound = true;
        var configs = game.configs;
        var required = value.Select(v => configs.heroLevelUnlockConfigs.GetLevelUnlock(unlockType, unlockItemType, v));
        game.persistents.character.heroLevelRx
            .CombineLatest(required, value, game.persistents.normalMode.unlockedLocationRx, static (level, need, v, location) => (level, need, v, location))
            .Subscribe(this, (s, p) =>
            {
                var locked = configs.unlockContentConfigs.GetLevelUnlock(p.unlockType, p.unlockItemType, s.v, out var at)
                    ? s.location < at
                    : s.level < s.need;
                p.GameObject.SetActive(locked);
            }).AddTo(bindingContext);
        value.Subscribe(this, (v, p) =>
        {
            if (p.txtUnlockAt is null)
            {
                return;
            }
            p.txtUnlockAt.Text = configs.unlockContentConfigs.GetLevelUnlock(p.unlockType, p.unlockItemType, v, out var at)
                ? LockByLevelPresenter.StageText(at)
                : LockByLevelPresenter.HeroLevelText(configs.heroLevelUnlockConfigs.GetLevelUnlock(p.unlockType, p.unlockItemType, v));
        }).AddTo(bindingContext);
    }
}
