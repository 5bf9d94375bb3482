/*
 * Turns a signed receipt, passed as JSON text such as SimulateStorePurchaseFunction returns, into
 * a granted product. Run checks the form and signature, then the owner, then the nonces already
 * redeemed, and only then loads the player and grants. The grant and the nonce go out in one Save,
 * so neither is written without the other.
 */
using System.Security.Cryptography;
using System.Text;
using Backend.Commands;
using Backend.Functions.Items;
using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Receipts;

/// <summary>Grants the product of a receipt the service signed for this player and has not granted before.</summary>
internal sealed class RedeemStoreReceiptFunction(BackendService service) : ReceiptFunction(service)
{
    public override string Name => "RedeemStoreReceipt";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        StoreReceipt? receipt;
        try
        {
            receipt = parameter?.Type == JTokenType.String ? JsonConvert.DeserializeObject<StoreReceipt>((string)parameter!) : null;
        }
        catch (JsonException)
        {
            // Text that does not parse ends as null, like a parameter that is not a string, and
            // gets the same refusal as a wrong signature.
            receipt = null;
        }
        // The signature is recomputed from the receipt's own fields and compared in constant time,
        // after the cheap shape checks.
        if (receipt is null || receipt.product is null || receipt.signature.Length != 64 || receipt.nonce.Length is 0 or > 64
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(call.Tx, receipt)), Encoding.ASCII.GetBytes(receipt.signature)))
        {
            throw new FunctionRefusal("The receipt is not one this service signed.");
        }
        if (receipt.playerId != call.PlayerId)
        {
            throw new FunctionRefusal("The receipt is another player's.");
        }
        var redeemed = Redeemed(call);
        if (redeemed.Contains(receipt.nonce))
        {
            throw new FunctionRefusal("The receipt has been granted already.");
        }
        var player = StoredPlayer.Load(call);
        // Only a costume has rolled stats; they are rolled first because Grant takes them, and the
        // same rolls are answered to the client.
        var stats = receipt.product.kind == ShopGrantKind.costume
            ? new StatRolls(Service).RollFresh(ShopItemRules.ItemId(InventoryType.costume, receipt.product.classId ?? "") ?? "")
            : [];
        var context = new ProgressionContext(Configs, player.State, new RuleCommands(), player.Environment.clock);
        if (!StoreProducts.Grant(context, receipt.product, stats, ""))
        {
            throw new FunctionRefusal("The product cannot be granted to this player now.");
        }
        // Added only once Grant has succeeded, so a refused product leaves the receipt redeemable
        // later.
        redeemed.Add(receipt.nonce);
        player.Save([new KeyValuePair<string, string>(RedeemedKey, JsonConvert.SerializeObject(redeemed))]);
        return new StoreRedeemResult { granted = true, statDic = stats };
    }
}
