using System.Security.Cryptography;
using Game.Rules.Progression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Receipts;

/// <summary>A simulated payment: the receipt the platform's store would give for the product (a free product's for anyone).</summary>
internal sealed class SimulateStorePurchaseFunction(BackendService service) : ReceiptFunction(service)
{
    public override string Name => "SimulateStorePurchase";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var product = Product(parameter);
        if (StoreProducts.ProductOf(Configs, product) is not { } cfg)
        {
            throw new FunctionRefusal("There is no product of that kind and number.");
        }
        // A free product (the daily free gems) needs no payment; its limit is checked when it is granted.
        if (cfg.cost != 0 && !call.Account.IsDeveloper && !Service.Options.SimulatedStorePurchases)
        {
            throw new FunctionRefusal("This service takes no simulated payments.");
        }
        var receipt = new StoreReceipt { playerId = call.PlayerId, product = product, nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) };
        receipt.signature = Sign(call.Tx, receipt);
        return JsonConvert.SerializeObject(receipt);
    }
}
