using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Rules.Progression;

/// <summary>How a draw's results are revealed: in the order of the number in their ids, rare tiers with the full show.</summary>
public static class GachaReveal
{
    /// <summary>The results ordered by the whole number after the first underscore of the id; equal numbers keep their order.</summary>
    public static List<ItemGacha> Order(IEnumerable<ItemGacha> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return items.OrderBy(i => Number(i.id)).ToList();
    }

    /// <summary>The number after the first underscore; an id without one sorts first.</summary>
    public static int Number(string id)
    {
        var underscore = id.IndexOf('_', StringComparison.Ordinal);
        if (underscore < 0)
        {
            return -1;
        }
        var end = underscore + 1;
        while (end < id.Length && char.IsAsciiDigit(id[end]))
        {
            end++;
        }
        return int.TryParse(id.AsSpan(underscore + 1, end - underscore - 1), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    public static bool IsRare(TierType tier) => tier >= Const.TIER_ANIM_GACHA;
}
