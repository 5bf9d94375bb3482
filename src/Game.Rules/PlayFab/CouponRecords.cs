using Game.Rules.Configs;
using Game.Rules.Progression;

namespace Game.Rules.PlayFab;

/// <summary>The parameter of "RedemCoupon": the code as typed and, for a code a platform catalogue granted, its item.</summary>
public sealed class RedeemCouponInput
{
    public string couponCode = "";
    public string? couponItemId;
}

/// <summary>A coupon of the service's catalogue, as its developer tool creates it.</summary>
public sealed class CouponContentItem
{
    public string code = "";
    public Dictionary<string, string> dicRewards = [];

    /// <summary>How often the code may be redeemed in all; 0 for no limit. Each player redeems a code once.</summary>
    public long maxUses;

    public DateTime timeExpired;
}

/// <summary>Coupon codes and their redemption on the device: the service decides and grants, then the device the same.</summary>
public static class CouponRules
{
    public const string RedeemFunction = "RedemCoupon";

    /// <summary>
    /// Whether a code is a custom code rather than one of the catalogue's shape: 12 characters with hyphens at
    /// positions 3 and 8 and nowhere else.
    /// </summary>
    public static bool IsCustomCoupon(string coupon)
    {
        ArgumentNullException.ThrowIfNull(coupon);
        return !(coupon.Length == 12 && coupon[3] == '-' && coupon[8] == '-' && coupon.Count(c => c == '-') == 2);
    }

    /// <summary>
    /// Redeems a code through the service and grants its rewards to the device's models on the service's success;
    /// answers the granted rewards, or the reason it was not redeemed.
    /// </summary>
    public static async Task<(List<ShopRewardConfig>? rewards, string error)> RedeemAsync(ProgressionContext context, string code, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(code);
        var input = new RedeemCouponInput { couponCode = code };
        var answer = await context.backend.ExecuteFunctionAsync<RedeemCouponOutput>(RedeemFunction, Newtonsoft.Json.JsonConvert.SerializeObject(input), cancellationToken).ConfigureAwait(true);
        if (answer is null)
        {
            return (null, "no answer");
        }
        if (!answer.isSuccess)
        {
            return (null, answer.reason is { Length: > 0 } reason ? reason : answer.errorMsg ?? "");
        }
        try
        {
            return (RewardDictionary.Grant(context.state, answer.items), "");
        }
        catch (FormatException e)
        {
            return (null, e.Message);
        }
    }
}
