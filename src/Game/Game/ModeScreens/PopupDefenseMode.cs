using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// The defence mode's side popup: the defence gem and ticket balances over the fight, monster item, mount and wing
/// and others tabs. It closes as soon as a defence match is fought.
/// </summary>
public sealed class PopupDefenseMode : SidePopup
{
    public CommonPopupPresenter? popup;
    public UiText? txtDefenseGem;
    public UiText? txtDefenseTicket;
    public TabPresenter? tab;
    public List<TabItemCfg> tabs = [];

    /// <summary>The multi-touch setting found when the popup was made, given back when it goes.</summary>
    public bool isMultiTouch;

    /// <summary>Shows a tab; the set-up step can run before the strip's own start, so the strip is bound here first.</summary>
    public void GoToTab(int index)
    {
        tab?.SetupListItems(tabs);
        tab?.GoToTab(index);
    }

    protected override void Awake()
    {
        isMultiTouch = Runtime.Input.MultiTouchEnabled;
        Runtime.Input.MultiTouchEnabled = false;
    }

    protected override void Start()
    {
        tab?.SetupListItems(tabs);
        var photon = UIManagers.Of(this)?.app?.services.Get<PhotonController>(ServiceProvideOptions.nested);
        photon?.matchmakingStateRx.Subscribe(this, static (state, p) =>
        {
            if (state == MatchmakingState.s4_fighting)
            {
                if (p.popup is not null)
                {
                    p.popup.Close();
                }
                else
                {
                    p.Close();
                }
            }
        }).AddTo(bindingContext);
        if (ModeScreenHost.Of(this) is not { } s)
        {
            return;
        }
        s.state.currency.defenseGemRx.Subscribe(this, static (v, p) => p.txtDefenseGem?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
        s.state.defenseMode.ticketCountRx.Subscribe(this, static (v, p) => p.txtDefenseTicket?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
    }

    protected override void OnDestroy() => Runtime.Input.MultiTouchEnabled = isMultiTouch;
}

/// <summary>The defence pass: a description, a price and a buy button, as its layout gives them; the pass is not sold.</summary>
public sealed class PopupDefensePass : Presenter
{
    public Button? btnBuy;
    public UiText? txtDesc;
    public UiText? txtBuy;
    public UiText? txtCost;
}
