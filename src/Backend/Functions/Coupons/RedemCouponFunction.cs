using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Coupons;

/// <summary>Redeems a coupon code of the catalogue once per player, granting its rewards.</summary>
internal sealed class RedemCouponFunction : CouponFunction
{
    public override string Name => "RedemCoupon";

    public override JToken Run(BackendService.Call call, JToken? parameter)
    {
        var input = Read<RedeemCouponInput>(parameter);
        var code = Normalize(input.couponCode);
        if (code.Length is 0 or > MaxCodeLength)
        {
            return Refuse("invalid", "The coupon code is not valid.");
        }
        var redeemed = Redeemed(call);
        if (redeemed.Contains(code))
        {
            return Refuse("redeemed", "The coupon was redeemed already.");
        }
        var player = StoredPlayer.Load(call);
        if (call.Tx.TakeCouponUse(code, call.Now.Ticks) is not { } text)
        {
            return call.Tx.CouponStanding(code, call.Now.Ticks) switch
            {
                Store.CouponStanding.Expired => Refuse("expired", "The coupon has expired."),
                Store.CouponStanding.UsedUp => Refuse("used_up", "The coupon has been used up."),
                _ => Refuse("invalid", "The coupon code is not valid."),
            };
        }
        var items = JsonConvert.DeserializeObject<Dictionary<string, string>>(text) ?? [];
        try
        {
            RewardDictionary.Grant(player.State, items);
        }
        catch (FormatException e)
        {
            // The catalogue checks rewards when a coupon is made. A service error undoes the request's transaction,
            // so the use taken above is given back with everything else.
            Log.Error("backend: the rewards of a coupon are unreadable: " + e.Message);
            throw new ServiceError(global::Game.Rules.PlayFab.BackendErrorCode.InvalidRequest, "The coupon's rewards are unreadable.");
        }
        redeemed.Add(code);
        player.Save([new KeyValuePair<string, string>(RedeemedKey, JsonConvert.SerializeObject(redeemed))]);
        return JObject.FromObject(new RedeemCouponOutput { items = items, isSuccess = true, errorMsg = "" });
    }
}
