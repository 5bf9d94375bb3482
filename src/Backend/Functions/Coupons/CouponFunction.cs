using Backend.Store;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Coupons;

/// <summary>
/// Coupons: the service's catalogue holds each code's rewards, uses and expiry. A player redeems a code once; the
/// use, the record of it and the grant are written in the request's one transaction, so either all happen or none.
/// </summary>
internal abstract class CouponFunction : ServerFunction
{
    /// <summary>The player's record of the codes redeemed.</summary>
    public const string RedeemedKey = "RedeemedCoupons";

    public const int MaxCodeLength = 32;

    protected static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            return token?.ToObject<T>(BackendJson.Serializer) ?? throw new FunctionRefusal("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The argument is not readable: " + e.Message);
        }
    }

    protected static RedeemCouponOutput Refuse(string reason, string message) => new() { isSuccess = false, errorMsg = message, reason = reason };

    /// <summary>A code as the catalogue keeps it: without spaces, in capitals, so "spring 2027" redeems "SPRING2027".</summary>
    public static string Normalize(string? code) =>
        new string((code ?? "").Where(c => !char.IsWhiteSpace(c)).ToArray()).ToUpperInvariant();

    // Codes recorded before codes were normalised are compared normalised too.
    protected static List<string> Redeemed(BackendService.Call call) =>
        call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [RedeemedKey]).TryGetValue(RedeemedKey, out var record)
            ? (JsonConvert.DeserializeObject<List<string>>(record.Value) ?? []).Select(Normalize).ToList()
            : [];
}
