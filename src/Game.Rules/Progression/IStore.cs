using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// The platform's store, where real-money products are paid for. It answers a receipt for a completed payment,
/// which the service checks before anything is granted, or nothing when the player did not pay.
/// </summary>
public interface IStore
{
    Task<string?> PurchaseAsync(string productKey, GrantShopPackArgs product, CancellationToken cancellationToken = default);

    /// <summary>Why no payment can be made here, for the shop to show in place of its prices; null while the store takes payments.</summary>
    string? unavailableReason => null;
}

/// <summary>A store receipt: what was bought, for whom, a number used once, and the service's signature over them.</summary>
public sealed class StoreReceipt
{
    public string playerId = "";
    public GrantShopPackArgs product = new();
    public string nonce = "";
    public string signature = "";
}

/// <summary>The service's answer to a redeemed receipt: the costume's rolled stats, when the product is a costume.</summary>
public sealed class StoreRedeemResult
{
    public bool granted;
    public Dictionary<int, int> statDic = [];
}
