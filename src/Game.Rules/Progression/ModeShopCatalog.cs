using Game.Rules.Configs;

namespace Game.Rules.Progression;

/// <summary>One pack row of a mode shop: what it sells, its pack number and its purchase group (−1: none).</summary>
public readonly record struct ModeShopRow(DefenseShopItemType itemType, int itemId, int groupId);

/// <summary>
/// The pack rows the defence and raid shops offer, by tab. The screens lay them out and the service checks a
/// purchase against them, so a purchase can name neither a pack the shop does not sell nor another group than its own.
/// Monster items are not listed: every world and tier is sold, in the group of its tier.
/// </summary>
public static class ModeShopCatalog
{
    public static readonly IReadOnlyList<ModeShopRow> DefenseMountWing =
    [
        new(DefenseShopItemType.food, 1, 3), new(DefenseShopItemType.food, 2, 3), new(DefenseShopItemType.food, 3, 4),
        new(DefenseShopItemType.bone, 1, 3), new(DefenseShopItemType.bone, 2, 3), new(DefenseShopItemType.bone, 3, 4),
    ];

    public static readonly IReadOnlyList<ModeShopRow> DefenseOthers =
    [
        new(DefenseShopItemType.soul, 1, 5), new(DefenseShopItemType.soul, 2, 5), new(DefenseShopItemType.soul, 3, 6),
        new(DefenseShopItemType.gold, 1, 5), new(DefenseShopItemType.gold, 2, 6), new(DefenseShopItemType.gold, 3, -1),
    ];

    public static readonly IReadOnlyList<ModeShopRow> Raid =
    [
        new(DefenseShopItemType.raid_ticket, 1, 1), new(DefenseShopItemType.raid_ticket, 2, 1), new(DefenseShopItemType.raid_ticket, 3, 2),
        new(DefenseShopItemType.food, 1, 1), new(DefenseShopItemType.food, 2, 2),
        new(DefenseShopItemType.bone, 1, 1), new(DefenseShopItemType.bone, 2, 2),
    ];

    /// <summary>The row of a pack the shop sells, or null.</summary>
    public static ModeShopRow? Find(bool isRaid, DefenseShopItemType itemType, int itemId)
    {
        foreach (var row in isRaid ? Raid : DefenseMountWing.Concat(DefenseOthers))
        {
            if (row.itemType == itemType && row.itemId == itemId)
            {
                return row;
            }
        }
        return null;
    }
}
