using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Progression;

/// <summary>
/// A real-money purchase: the store takes the payment and gives a receipt, the service checks the receipt and
/// grants on its stored state, and only then does the device grant the same with the shop's rules.
/// </summary>
public sealed class StorePurchases(ProgressionContext context, IStore store)
{
    public const string RedeemFunction = "RedeemStoreReceipt";

    /// <summary>The service's stand-in for a payment, which answers a signed receipt.</summary>
    public const string SimulateFunction = "SimulateStorePurchase";

    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>Why the store takes no payment here; null while it does.</summary>
    public string? unavailableReason => store.unavailableReason;

    public Task<bool> BuyGemPackAsync(int packageId, CancellationToken cancellationToken = default) =>
        BuyAsync(new GrantShopPackArgs { kind = ShopGrantKind.gem, packageId = packageId }, cancellationToken);

    public Task<bool> BuyPackageAsync(ShopPackageType type, int packageId, CancellationToken cancellationToken = default) =>
        BuyAsync(new GrantShopPackArgs { kind = ShopGrantKind.package, packageType = type, packageId = packageId }, cancellationToken);

    public Task<bool> BuyOfferAsync(int packageId, CancellationToken cancellationToken = default) =>
        BuyAsync(new GrantShopPackArgs { kind = ShopGrantKind.offer, packageId = packageId }, cancellationToken);

    public Task<bool> BuyCostumeAsync(string classId, CancellationToken cancellationToken = default) =>
        BuyAsync(new GrantShopPackArgs { kind = ShopGrantKind.costume, classId = classId }, cancellationToken);

    /// <summary>Pays for a product and grants it once the service has; true when it was granted.</summary>
    public async Task<bool> BuyAsync(GrantShopPackArgs product, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (StoreProducts.ProductOf(context.configs, product) is not { } cfg || !StoreProducts.CanGrant(context.configs, context.state, product, context.clock.UtcNow))
        {
            return false;
        }
        // A free product is not paid for: the service hands its receipt to anyone and holds it to its limit.
        var receipt = cfg.cost == 0
            ? await context.backend.ExecuteFunctionAsync(SimulateFunction, product, cancellationToken).ConfigureAwait(true)
            : await store.PurchaseAsync(cfg.name, product, cancellationToken).ConfigureAwait(true);
        if (string.IsNullOrEmpty(receipt))
        {
            return false;
        }
        var answer = await context.backend.ExecuteFunctionAsync<StoreRedeemResult>(RedeemFunction, receipt, cancellationToken).ConfigureAwait(true);
        if (answer is not { granted: true })
        {
            return false;
        }
        return StoreProducts.Grant(context, product, answer.statDic, ShopCurrencyPurchases.PurchaseCompleteKey);
    }
}

/// <summary>The real-money products of the shop and their grant, run the same by the device and by the service.</summary>
public static class StoreProducts
{
    public static ShopConfig? ProductOf(ConfigManager configs, GrantShopPackArgs product)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(product);
        var shop = configs.shopConfig;
        return product.kind switch
        {
            ShopGrantKind.gem => shop.GetGemCfg(product.packageId),
            ShopGrantKind.offer => shop.GetOfferCfg(product.packageId),
            ShopGrantKind.package when Enum.IsDefined(product.packageType) && product.packageType != ShopPackageType.unknow =>
                shop.GetPackageCfg(product.packageType, product.packageId),
            ShopGrantKind.costume when product.classId is { Length: > 0 } classId && shop.GetCostumeCfg(classId) is { cost: -1 } row => row,
            _ => null,
        };
    }

    /// <summary>
    /// Whether the product may be bought now: not before its location, not a sold-out daily pack, the owned ad-free
    /// pack, a bought offer or one whose time has run out.
    /// </summary>
    public static bool CanGrant(ConfigManager configs, ProgressionState state, GrantShopPackArgs product, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(product);
        if (ProductOf(configs, product) is not { isEnable: true } cfg || !cfg.IsUnlock(state.normalMode.unlockedLocation))
        {
            return false;
        }
        return product.kind switch
        {
            ShopGrantKind.gem => configs.shopConfig.GetGemCfg(product.packageId) is { } gem
                && (gem.buyCountLimit < 1 || state.shop.GetGemItem(product.packageId, gem.buyCountLimit).buyLeft > 0),
            ShopGrantKind.offer => state.shop.GetOfferItem(product.packageId) is { numBoughts: <= 0 } offer
                && (cfg.duration <= 0 || offer.startTime == default || now < offer.startTime.AddHours(cfg.duration)),
            ShopGrantKind.package => product.packageType switch
            {
                ShopPackageType.no_ads => !state.shop.boughtAdsPack,
                ShopPackageType.daily or ShopPackageType.weekly => state.shop.GetPackageItem(product.packageType, product.packageId, cfg.buyCountLimit).buyLeft > 0,
                ShopPackageType.main => state.shop.GetPackageItem(product.packageType, product.packageId).numBoughts <= 0,
                _ => false,
            },
            ShopGrantKind.costume => ShopItemRules.ItemId(InventoryType.costume, product.classId ?? "") is { } id && state.inventory.GetInventoryItem(id) is not null,
            _ => false,
        };
    }

    /// <summary>Grants a paid product with the shop's rules; a costume comes with its rolled stats.</summary>
    public static bool Grant(ProgressionContext context, GrantShopPackArgs product, IReadOnlyDictionary<int, int>? stats, string titleKey)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (ProductOf(context.configs, product) is not { } cfg || !CanGrant(context.configs, context.state, product, context.clock.UtcNow))
        {
            return false;
        }
        if (product.kind == ShopGrantKind.costume)
        {
            context.state.inventory.AddInventoryItem(ShopItemRules.ItemId(InventoryType.costume, product.classId!)!, 1, stats);
        }
        return new ShopRules(context, new PaidOnce(cfg.name)).Grant(product, titleKey);
    }

    /// <summary>The store's word for the one product just paid for.</summary>
    private sealed class PaidOnce(string productKey) : IStorePurchases
    {
        private bool _consumed;

        public bool ConsumeConfirmed(string key)
        {
            if (_consumed || key != productKey)
            {
                return false;
            }
            _consumed = true;
            return true;
        }
    }
}
