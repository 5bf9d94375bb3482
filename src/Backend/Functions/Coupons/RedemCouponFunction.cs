using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Coupons;

/// <summary>
/// Redeems a coupon code of the catalogue once per player, granting its rewards. Codes are short, so guessing is
/// slowed: a player, and an address, that failed <see cref="FailuresPerPlayer"/> (<see cref="FailuresPerAddress"/>)
/// times within a minute are refused until the minute ends, whatever the code.
/// </summary>
internal sealed class RedemCouponFunction : CouponFunction
{
    /// <summary>Failed codes a player may send in a minute: a typo or two, never a search.</summary>
    public const int FailuresPerPlayer = 5;

    /// <summary>Failed codes one address may send in a minute, over all its players (a household or a café shares one).</summary>
    public const int FailuresPerAddress = 20;

    private readonly AttemptLimits _players = new(FailuresPerPlayer);
    private readonly AttemptLimits _addresses = new(FailuresPerAddress);

    public override string Name => "RedemCoupon";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var input = Read<RedeemCouponInput>(parameter);
        var address = call.Address is { Length: > 0 } from ? "address:" + from : null;
        // The attempt counts as failed from here on, against the player and the address, and is given back if it
        // succeeds; the player's is given back too when the address's limit refuses it.
        var wait = _players.Take(call.Tx, call.PlayerId, call.Now);
        if (wait is null && address is not null && _addresses.Take(call.Tx, address, call.Now) is { } addressWait)
        {
            AttemptLimits.Succeeded(call.Tx, call.PlayerId);
            wait = addressWait;
        }
        if (wait is { } w)
        {
            return Refuse("wait", BackendService.Invariant($"Too many coupon codes failed in the last minute; try again in {Math.Ceiling(w.TotalSeconds):0} s."));
        }
        RedeemCouponOutput Failed(string reason, string why) => Refuse(reason, why);
        var code = Normalize(input.couponCode);
        if (code.Length is 0 or > MaxCodeLength)
        {
            return Failed("invalid", "The coupon code is not valid.");
        }
        var redeemed = Redeemed(call);
        if (redeemed.Contains(code))
        {
            return Failed("redeemed", "The coupon was redeemed already.");
        }
        var player = StoredPlayer.Load(call);
        if (call.Tx.TakeCouponUse(code, call.Now.Ticks) is not { } text)
        {
            return call.Tx.CouponStanding(code, call.Now.Ticks) switch
            {
                Store.CouponStanding.Expired => Failed("expired", "The coupon has expired."),
                Store.CouponStanding.UsedUp => Failed("used_up", "The coupon has been used up."),
                _ => Failed("invalid", "The coupon code is not valid."),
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
        AttemptLimits.Succeeded(call.Tx, call.PlayerId);
        if (address is not null)
        {
            AttemptLimits.Succeeded(call.Tx, address);
        }
        player.Save([new KeyValuePair<string, string>(RedeemedKey, JsonConvert.SerializeObject(redeemed))]);
        return new RedeemCouponOutput { items = items, isSuccess = true, errorMsg = "" };
    }
}
