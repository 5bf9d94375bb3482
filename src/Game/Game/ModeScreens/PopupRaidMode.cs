using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Services;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// The raid's side popup: the raid gem and ticket balances, the collection of what the placed trophies made, and
/// the fight, trophy and ticket pages. It closes once a raid match is being prepared or fought, and tells the rest
/// of the game that it is up.
/// </summary>
public sealed class PopupRaidMode : SidePopup
{
    public CommonPopupPresenter? popup;
    public UiText? txtRaidGem;
    public UiText? txtRaidTicket;
    public UiText? txtTimeGenResource;
    public Button? btnClaimResource;
    public RectTransform? chat;
    public RectTransform? content;

    /// <summary>The fight, trophy and ticket pages' tab strip.</summary>
    public TabPresenter? tab;

    /// <summary>The multi-touch setting found when the popup was made, given back when it goes.</summary>
    public bool isMultiTouch;

    public bool isClaiming { get; private set; }

    private OneSecondTicker _ticker;
    private bool _bound;

    /// <summary>True while a raid popup of this game exists.</summary>
    public static ReactiveProperty<bool> IsShowPopupRx(EngineRuntime runtime) => RaidPopupShown.Of(runtime).isShowPopupRx;

    private ModeScreenContext? screen => ModeScreenHost.Of(this);

    protected override void Awake()
    {
        isMultiTouch = Runtime.Input.MultiTouchEnabled;
        Runtime.Input.MultiTouchEnabled = false;
    }

    protected override void Start()
    {
        FitChat();
        IsShowPopupRx(Runtime).Value = true;
        var photon = UIManagers.Of(this)?.app?.services.Get<PhotonController>(ServiceProvideOptions.nested);
        photon?.matchmakingStateRx.Subscribe(this, static (state, p) =>
        {
            if (state is MatchmakingState.s6_preparing or MatchmakingState.s4_fighting)
            {
                p.CloseSelf();
            }
        }).AddTo(bindingContext);
        if (screen is not { } s)
        {
            return;
        }
        btnClaimResource?.OnClick.AddListener(() => Claim().Forget(nameof(PopupRaidMode)));
        s.state.currency.raidGemRx.Subscribe(this, static (v, p) => p.txtRaidGem?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
        s.state.raidMode.ticketCountRx.Subscribe(this, static (v, p) => p.txtRaidTicket?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
        _bound = true;
        CheckClaim();
    }

    protected override void Update()
    {
        if (_bound && _ticker.Tick(Runtime.Time.UnscaledDeltaTime))
        {
            CheckClaim();
        }
    }

    protected override void OnDestroy()
    {
        IsShowPopupRx(Runtime).Value = false;
        Runtime.Input.MultiTouchEnabled = isMultiTouch;
    }

    private void CloseSelf()
    {
        if (popup is not null)
        {
            popup.Close();
        }
        else
        {
            Close();
        }
    }

    // The chat fills what the content leaves of the safe area's width.
    private void FitChat()
    {
        if (chat is null || content is null || content.LossyScale.X == 0)
        {
            return;
        }
        var width = Runtime.UI.SafeArea.Width / content.LossyScale.X - content.Rect.Width;
        chat.SizeDelta = new System.Numerics.Vector2(Math.Max(0, width), chat.SizeDelta.Y);
    }

    /// <summary>The claim button is on while no claim runs and a placed trophy has finished a period; the timer shows the longest wait.</summary>
    public void CheckClaim()
    {
        if (screen is not { } s)
        {
            return;
        }
        var now = s.utcNow;
        btnClaimResource?.Interactable = !isClaiming && s.state.raidMode.CanClaim(now, s.trophies.rules);
        txtTimeGenResource?.Text = s.state.raidMode.NextTimeGen(now, s.trophies.rules);
    }

    /// <summary>Collects what the placed trophies made; queued commands reach the service first.</summary>
    public async Task Claim()
    {
        if (isClaiming || screen is not { } s)
        {
            return;
        }
        try
        {
            btnClaimResource?.Interactable = false;
            isClaiming = true;
            List<global::Game.Rules.Configs.ShopRewardConfig>? rewards;
            try
            {
                rewards = (await s.trophies.Claim(DestroyCancellationToken).ConfigureAwait(true))?.ListReward;
            }
            finally
            {
                isClaiming = false;
            }
            if (rewards is null)
            {
                return;
            }
            if (UIManagers.Of(this) is { } manager)
            {
                await PopupClaimIAP.OpenPopup(manager, ClaimFeedback.ClaimTitleKey, rewards).ConfigureAwait(true);
            }
            s.progression.effects.PlaySound(AudioKey.SOUND_CLAIM);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("raid claim: " + e.Message);
        }
        finally
        {
            CheckClaim();
        }
    }
}
