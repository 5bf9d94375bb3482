using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Game.Progression;

/// <summary>
/// The desktop's store. There is no platform store here: a release build says so and takes no payment; a
/// developer build asks whether to simulate the payment and then has the service sign a receipt for it.
/// </summary>
public sealed class DesktopStore(IProgressionBackend backend, bool developerBuild, Action<string> notify) : IStore
{
    public const string UnavailableKey = "text_popup_shop_store_unavailable";
    public const string SimulateKey = "text_popup_shop_store_simulate";

#if DEBUG
    public const bool IsDeveloperBuild = true;
#else
    public const bool IsDeveloperBuild = false;
#endif

    /// <summary>Answers whether to simulate the payment; the yes/no popup unless a test sets another.</summary>
    public Func<string, Task<bool>> ask { get; init; } = Ask;

    /// <summary>The shop tables the question names the product from; without them it names the product's kind only.</summary>
    public ConfigManager? configs { get; init; }

    public string? unavailableReason => developerBuild ? null : LanguageConfigs.Localize(UnavailableKey, "The store is not available on this device.");

    public async Task<string?> PurchaseAsync(string productKey, GrantShopPackArgs product, CancellationToken cancellationToken = default)
    {
        if (!developerBuild)
        {
            notify(unavailableReason!);
            return null;
        }
        var question = StringHelper.Format(LanguageConfigs.Localize(SimulateKey, "Simulate the purchase of {0}?"), ProductName(configs, product));
        if (!await ask(question).ConfigureAwait(true))
        {
            return null;
        }
        return await backend.ExecuteFunctionAsync(StorePurchases.SimulateFunction, product, cancellationToken).ConfigureAwait(true);
    }

    /// <summary>The product as the shop names it to the player ("100 Gems", "Daily Pack", a costume's name), never its key.</summary>
    public static string ProductName(ConfigManager? configs, GrantShopPackArgs product)
    {
        ArgumentNullException.ThrowIfNull(product);
        switch (product.kind)
        {
            case ShopGrantKind.gem when configs?.shopConfig.GetGemCfg(product.packageId) is { lRewards.Count: > 0 } row:
                return StringHelper.ShopRewardIntToString(ShopRewardType.gem, Math.Truncate(row.lRewards[0].amount), "") ?? "";
            case ShopGrantKind.offer:
                return StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_packagename_worldoffername", "World Offer {0}"), product.packageId - 1);
            case ShopGrantKind.package when product.packageType is ShopPackageType.no_ads or ShopPackageType.main or ShopPackageType.daily or ShopPackageType.weekly:
                return LanguageConfigs.Localize("text_popup_shop_packagename_" + product.packageType, "Pack");
            case ShopGrantKind.costume when product.classId is { Length: > 0 } classId && ShopItemRules.ItemId(InventoryType.costume, classId) is { } id:
                return StringHelper.GetNameEquipmentItem(id);
            default:
                return LanguageConfigs.Localize("text_common_currency_gem", "Gems");
        }
    }

    private static async Task<bool> Ask(string question)
    {
        var answer = new TaskCompletionSource<bool>();
        var popup = await PopupYesNoOk.ShowYesNo(question, () => answer.TrySetResult(true), () => answer.TrySetResult(false)).ConfigureAwait(true);
        if (popup is null)
        {
            return false;
        }
        return await answer.Task.ConfigureAwait(true);
    }
}
