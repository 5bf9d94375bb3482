using System.Security.Cryptography;
using System.Text;
using Backend.Store;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Receipts;

/// <summary>
/// Real-money products: a receipt signed with the service's own key is granted once, on the stored state, with
/// the shop's rules. Receipts are made only as a simulated payment, for a developer or where the service's
/// settings allow it; a receipt made up or changed by a client fails its signature.
/// </summary>
internal abstract class ReceiptFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    protected const string KeyName = "store_receipt_key";

    /// <summary>The player's record of the receipts already granted.</summary>
    public const string RedeemedKey = "StoreReceipts";

    protected global::Game.Rules.Configs.ConfigManager Configs => Service.GameConfigs;

    protected static byte[] Key(IStoreTransaction tx) =>
        Convert.FromHexString(tx.GetOrAddServiceSecret(KeyName, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32))));

    protected static string Signed(StoreReceipt receipt) =>
        receipt.playerId + "\n" + JsonConvert.SerializeObject(receipt.product) + "\n" + receipt.nonce;

    protected static string Sign(IStoreTransaction tx, StoreReceipt receipt) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Key(tx), Encoding.UTF8.GetBytes(Signed(receipt))));

    protected static List<string> Redeemed(BackendService.Call call) =>
        call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [RedeemedKey]).TryGetValue(RedeemedKey, out var record)
            ? JsonConvert.DeserializeObject<List<string>>(record.Value) ?? []
            : [];

    protected static GrantShopPackArgs Product(JToken? parameter)
    {
        try
        {
            return parameter is JObject o ? o.ToObject<GrantShopPackArgs>() ?? throw new FunctionRefusal("The product is missing.") : throw new FunctionRefusal("The product is missing.");
        }
        catch (JsonException)
        {
            throw new FunctionRefusal("The product is not readable.");
        }
    }
}
