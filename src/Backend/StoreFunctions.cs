using System.Security.Cryptography;
using System.Text;
using Backend.Commands;
using Backend.Store;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// Real-money products: a receipt signed with the service's own key is granted once, on the stored state, with
/// the shop's rules. Receipts are made only as a simulated payment, for a developer or where the service's
/// settings allow it; a receipt made up or changed by a client fails its signature.
/// </summary>
internal sealed class StoreFunctions(BackendService service)
{
    private const string KeyName = "store_receipt_key";

    /// <summary>The player's record of the receipts already granted.</summary>
    public const string RedeemedKey = "StoreReceipts";

    private global::Game.Rules.Configs.ConfigManager Configs => service.GameConfigs;

    private static byte[] Key(IStoreTransaction tx) =>
        Convert.FromHexString(tx.GetOrAddServiceSecret(KeyName, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32))));

    private static string Signed(StoreReceipt receipt) =>
        receipt.playerId + "\n" + JsonConvert.SerializeObject(receipt.product) + "\n" + receipt.nonce;

    private static string Sign(IStoreTransaction tx, StoreReceipt receipt) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Key(tx), Encoding.UTF8.GetBytes(Signed(receipt))));

    /// <summary>A simulated payment: the receipt the platform's store would give for the product (a free product's for anyone).</summary>
    public JToken SimulateStorePurchase(BackendService.Call call, JToken? parameter)
    {
        var product = Product(parameter);
        if (StoreProducts.ProductOf(Configs, product) is not { } cfg)
        {
            throw new PlayerFunctions.Refused("There is no product of that kind and number.");
        }
        // A free product (the daily free gems) needs no payment; its limit is checked when it is granted.
        if (cfg.cost != 0 && !call.Account.IsDeveloper && !service.Options.SimulatedStorePurchases)
        {
            throw new PlayerFunctions.Refused("This service takes no simulated payments.");
        }
        var receipt = new StoreReceipt { playerId = call.PlayerId, product = product, nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) };
        receipt.signature = Sign(call.Tx, receipt);
        return JsonConvert.SerializeObject(receipt);
    }

    /// <summary>Grants the product of a receipt the service signed for this player and has not granted before.</summary>
    public JToken RedeemStoreReceipt(BackendService.Call call, JToken? parameter)
    {
        StoreReceipt? receipt;
        try
        {
            receipt = parameter?.Type == JTokenType.String ? JsonConvert.DeserializeObject<StoreReceipt>((string)parameter!) : null;
        }
        catch (JsonException)
        {
            receipt = null;
        }
        if (receipt is null || receipt.product is null || receipt.signature.Length != 64 || receipt.nonce.Length is 0 or > 64
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(call.Tx, receipt)), Encoding.ASCII.GetBytes(receipt.signature)))
        {
            throw new PlayerFunctions.Refused("The receipt is not one this service signed.");
        }
        if (receipt.playerId != call.PlayerId)
        {
            throw new PlayerFunctions.Refused("The receipt is another player's.");
        }
        var redeemed = Redeemed(call);
        if (redeemed.Contains(receipt.nonce))
        {
            throw new PlayerFunctions.Refused("The receipt has been granted already.");
        }
        var player = StoredPlayer.Load(call);
        var stats = receipt.product.kind == ShopGrantKind.costume
            ? new ItemFunctions(service).RollFresh(ShopItemRules.ItemId(InventoryType.costume, receipt.product.classId ?? "") ?? "")
            : [];
        var context = new ProgressionContext(Configs, player.State, new RuleCommands(), player.Environment.clock);
        if (!StoreProducts.Grant(context, receipt.product, stats, ""))
        {
            throw new PlayerFunctions.Refused("The product cannot be granted to this player now.");
        }
        redeemed.Add(receipt.nonce);
        player.Save([new KeyValuePair<string, string>(RedeemedKey, JsonConvert.SerializeObject(redeemed))]);
        return JObject.FromObject(new StoreRedeemResult { granted = true, statDic = stats });
    }

    private static List<string> Redeemed(BackendService.Call call) =>
        call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [RedeemedKey]).TryGetValue(RedeemedKey, out var record)
            ? JsonConvert.DeserializeObject<List<string>>(record.Value) ?? []
            : [];

    private static GrantShopPackArgs Product(JToken? parameter)
    {
        try
        {
            return parameter is JObject o ? o.ToObject<GrantShopPackArgs>() ?? throw new PlayerFunctions.Refused("The product is missing.") : throw new PlayerFunctions.Refused("The product is missing.");
        }
        catch (JsonException)
        {
            throw new PlayerFunctions.Refused("The product is not readable.");
        }
    }
}
