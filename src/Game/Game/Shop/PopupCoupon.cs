using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Game.Game.Shop;

/// <summary>
/// The coupon screen: a code typed and sent to the service, which redeems it once per player and answers its
/// rewards; they are granted, shown in the claim popup, and the screen closes. A refusal leaves the code in place.
/// </summary>
public sealed class PopupCoupon : Presenter<GameApp>, ISimplePopup
{
    public const string SuccessKey = "text_dialog_msg_coupon_success";
    public const string FailedKey = "text_dialog_msg_coupon_failed";

    public Button? btnEnter;
    public InputField? inputCoupon;
    public Button? btnClose;

    public bool isRedeeming { get; private set; }

    public static bool IsCustomCoupon(string coupon) => CouponRules.IsCustomCoupon(coupon);

    /// <summary>Grants a reward dictionary to the player's models and lists it; nothing of an unreadable one.</summary>
    public static List<ShopRewardConfig> GrantDicItems(ProgressionState state, IReadOnlyDictionary<string, string> dic) => RewardDictionary.Grant(state, dic);

    /// <summary>Lists a reward dictionary without granting it.</summary>
    public static List<ShopRewardConfig> ConvertDicItems(IReadOnlyDictionary<string, string> dic) => RewardDictionary.Convert(dic);

    protected override void Start()
    {
        btnEnter?.Interactable = false;
        inputCoupon?.OnValueChanged.AddListener(text => btnEnter?.Interactable = !isRedeeming && !string.IsNullOrEmpty(text));
        btnEnter?.OnClick.AddListener(() => Redeem().Forget(nameof(PopupCoupon)));
        btnClose?.OnClick.AddListener(Close);
    }

    /// <summary>Redeems the typed code; true when its rewards were granted.</summary>
    public async Task<bool> Redeem()
    {
        if (isRedeeming || inputCoupon is null || GameProgression.ContextOf(this) is not { } context)
        {
            return false;
        }
        isRedeeming = true;
        btnEnter?.Interactable = false;
        try
        {
            var (rewards, error) = await CouponRules.RedeemAsync(context, inputCoupon.Text, DestroyCancellationToken).ConfigureAwait(true);
            if (rewards is null)
            {
                Log.Warning("coupon: not redeemed: " + error);
                await PopupYesNoOk.ShowOk(RefusalText(error)).ConfigureAwait(true);
                return false;
            }
            if (UIManagers.Of(this) is { } manager)
            {
                await PopupClaimIAP.OpenPopup(manager, SuccessKey, rewards).ConfigureAwait(true);
            }
            Close();
            return true;
        }
        finally
        {
            isRedeeming = false;
            btnEnter?.Interactable = !string.IsNullOrEmpty(inputCoupon?.Text);
        }
    }

    /// <summary>
    /// The player's words for a refusal: the service names its reason ("expired", "redeemed", …) and the text table
    /// says it in the game's language; any other answer reads as the plain failure, never as the service's English.
    /// </summary>
    public static string RefusalText(string reason) =>
        LanguageConfigs.Localize("text_popup_coupon_error_" + reason, "") is { Length: > 0 } text
            ? text
            : LanguageConfigs.Localize("text_popup_coupon_error_invalid", "The coupon code is not valid.");

    public bool CanCloseWithBackKey() => !isRedeeming;

    public void Close() => UIManagers.Of(this)?.ClosePopup(GameObject);
}
