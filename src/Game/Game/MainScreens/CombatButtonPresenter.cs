using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Presenters;
using Game.Game.Hero;
using R3;

namespace Game.Game.MainScreens;

/// <summary>
/// The auto-combat toggle, kept in step with the player's stored choice: a screen that forces auto combat on keeps
/// the player's own choice aside, and the next screen without the force gives it back. It also fits the combat
/// button group to the screen's shape.
/// </summary>
public sealed class CombatButtonPresenter : Presenter<GameApp>, IAutoPlayControl
{
    public RectTransform? playerButtonRContent;
    public bool isForceAutoCombatOn;
    public Toggle? autoCombatBtn;

    public bool IsOn => autoCombatBtn?.IsOn ?? true;

    protected override void Start()
    {
        if (app?.persistents?.setting is not { } setting)
        {
            return;
        }
        setting.CacheIsAutoCombat ??= setting.isAutoCombat;
        if (isForceAutoCombatOn)
        {
            setting.CacheIsAutoCombat = setting.isAutoCombat;
            setting.isAutoCombat = true;
        }
        else
        {
            setting.isAutoCombat = setting.CacheIsAutoCombat.Value;
        }
        setting.isAutoCombatRx.Subscribe(this, static (on, p) => p.autoCombatBtn?.SetIsOnWithoutNotify(on)).AddTo(bindingContext);
        autoCombatBtn?.OnValueChanged.AddListener(on =>
        {
            setting.isAutoCombat = on;
            setting.Write();
        });
        var input = Runtime.Input;
        if (playerButtonRContent is not null && input.ScreenHeight > 0)
        {
            UIMainNormalPresenter.FlexibleButtonOnAspectRatio(playerButtonRContent, input.ScreenWidth / (float)input.ScreenHeight, 0.8f, -70f);
        }
    }
}
