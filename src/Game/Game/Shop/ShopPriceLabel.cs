using System.Globalization;
using Game.Rules.Configs;

namespace Game.Game.Shop;

/// <summary>
/// What the Buy box of a row paid with real money says: its price, "Free" for a free one, and where the store
/// takes no payment the reason in place of the purchase, so nothing invites a press that cannot succeed.
/// </summary>
public static class ShopPriceLabel
{
    public const string FreeKey = "text_popup_shop_btn_free";

    public static string Price(ShopConfig row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.usdPrice > 0)
        {
            return "$" + row.usdPrice.ToString("0.00", CultureInfo.InvariantCulture);
        }
        return row.cost == 0 ? LanguageConfigs.Localize(FreeKey, "Free") : ShopGemIAPPresenter.BuyCaption;
    }

    /// <summary>Whether the row can be paid for with this store's standing (<paramref name="storeReason"/> null while it takes payments).</summary>
    public static bool Payable(ShopConfig row, string? storeReason) => row is not { usdPrice: > 0 } || storeReason is null;

    /// <summary>The price, and under it in small print why it cannot be paid here when it cannot.</summary>
    public static string Label(ShopConfig row, string? storeReason) =>
        Payable(row, storeReason) ? Price(row) : Price(row) + "\n<size=" + ReasonSize + ">" + storeReason + "</size>";

    private const string ReasonSize = "12";
}
