using Backend.Store;
using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// Coupons: the service's catalogue holds each code's rewards, uses and expiry. A player redeems a code once; the
/// use, the record of it and the grant are written in the request's one transaction, so either all happen or none.
/// </summary>
internal sealed class CouponFunctions
{
    /// <summary>The player's record of the codes redeemed.</summary>
    public const string RedeemedKey = "RedeemedCoupons";

    public const int MaxCodeLength = 32;

    private static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            return token?.ToObject<T>(BackendJson.Serializer) ?? throw new PlayerFunctions.Refused("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new PlayerFunctions.Refused("The argument is not readable: " + e.Message);
        }
    }

    private static JToken Refuse(string message) => JObject.FromObject(new RedeemCouponOutput { isSuccess = false, errorMsg = message });

    public JToken RedemCoupon(BackendService.Call call, JToken? parameter)
    {
        var input = Read<RedeemCouponInput>(parameter);
        var code = (input.couponCode ?? "").Trim();
        if (code.Length is 0 or > MaxCodeLength)
        {
            return Refuse("The coupon code is not valid.");
        }
        var redeemed = Redeemed(call);
        if (redeemed.Contains(code))
        {
            return Refuse("The coupon was redeemed already.");
        }
        var player = StoredPlayer.Load(call);
        if (call.Tx.TakeCouponUse(code, call.Now.Ticks) is not { } text)
        {
            return Refuse("The coupon code is not valid.");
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

    /// <summary>The developer tool that adds a coupon to the catalogue or changes one; its rewards must all be readable.</summary>
    public JToken ToolCreateCoupon(BackendService.Call call, JToken? parameter)
    {
        if (!call.Account.IsDeveloper)
        {
            Log.Warning("backend: " + call.PlayerId + " called the developer function ToolCreateCoupon without the developer role");
            throw new ServiceError(global::Game.Rules.PlayFab.BackendErrorCode.NotAuthorized, "ToolCreateCoupon is a developer function.");
        }
        var coupon = Read<CouponContentItem>(parameter);
        var code = (coupon.code ?? "").Trim();
        if (code.Length is 0 or > MaxCodeLength || coupon.maxUses < 0 || coupon.dicRewards is not { Count: > 0 })
        {
            throw new PlayerFunctions.Refused("A coupon needs a code of 1 to " + MaxCodeLength + " characters, rewards and a use limit of 0 or more.");
        }
        try
        {
            if (RewardDictionary.Convert(coupon.dicRewards).Count != coupon.dicRewards.Count)
            {
                throw new PlayerFunctions.Refused("A coupon reward names nothing the game grants.");
            }
        }
        catch (FormatException e)
        {
            throw new PlayerFunctions.Refused("A coupon reward is unreadable: " + e.Message);
        }
        call.Tx.PutCoupon(code, JsonConvert.SerializeObject(coupon.dicRewards), coupon.maxUses, coupon.timeExpired.ToUniversalTime().Ticks);
        return true;
    }

    private static List<string> Redeemed(BackendService.Call call) =>
        call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [RedeemedKey]).TryGetValue(RedeemedKey, out var record)
            ? JsonConvert.DeserializeObject<List<string>>(record.Value) ?? []
            : [];
}
