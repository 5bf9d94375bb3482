using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.Shop;

/// <summary>Why a currency row of the shop cannot be bought: still locked, or short of what it costs.</summary>
public static class ShopRefusals
{
    /// <summary>
    /// The reason, or null when the row can be bought; <paramref name="shortOf"/> is the "you have {0} of {1}" text
    /// of the currency the row costs.
    /// </summary>
    public static string? WhyNot(ShopConfig? row, int location, double balance, string shortOf)
    {
        if (row is null || !row.isEnable)
        {
            return null;
        }
        if (!row.IsUnlock(location))
        {
            return row.LockWorldText();
        }
        if (balance >= row.cost)
        {
            return null;
        }
        return StringHelper.Format(shortOf, Math.Floor(balance).ToString("0", CultureInfo.CurrentCulture), row.cost.ToString(CultureInfo.CurrentCulture));
    }
}
