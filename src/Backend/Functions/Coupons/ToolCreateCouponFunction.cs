/*
 * Puts a coupon in the catalogue for a caller whose account has the developer role. Run checks the
 * role before it reads the argument, normalises the code the way redemption does, and stores the
 * rewards only once all of them convert.
 */
using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Coupons;

/// <summary>The developer tool that adds a coupon to the catalogue or changes one; its rewards must all be readable.</summary>
internal sealed class ToolCreateCouponFunction : CouponFunction
{
    public override string Name => "ToolCreateCoupon";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        if (!call.Account.IsDeveloper)
        {
            Log.Warning("backend: " + call.PlayerId + " called the developer function ToolCreateCoupon without the developer role");
            throw new ServiceError(global::Game.Rules.PlayFab.BackendErrorCode.NotAuthorized, "ToolCreateCoupon is a developer function.");
        }
        var coupon = Read<CouponContentItem>(parameter);
        var code = Normalize(coupon.code);
        if (code.Length is 0 or > MaxCodeLength || coupon.maxUses < 0 || coupon.dicRewards is not { Count: > 0 })
        {
            throw new FunctionRefusal("A coupon needs a code of 1 to " + MaxCodeLength + " characters, rewards and a use limit of 0 or more.");
        }
        try
        {
            // Fewer converted entries than given means that some were not recognised: three
            // rewards of which two convert are refused. The refusal passes the catch below, which
            // takes only FormatException.
            if (RewardDictionary.Convert(coupon.dicRewards).Count != coupon.dicRewards.Count)
            {
                throw new FunctionRefusal("A coupon reward names nothing the game grants.");
            }
        }
        catch (FormatException e)
        {
            throw new FunctionRefusal("A coupon reward is unreadable: " + e.Message);
        }
        // Expiry is kept as UTC ticks; a time of unspecified kind is first taken as the server's
        // local time.
        call.Tx.PutCoupon(code, JsonConvert.SerializeObject(coupon.dicRewards), coupon.maxUses, coupon.timeExpired.ToUniversalTime().Ticks);
        return true;
    }
}
