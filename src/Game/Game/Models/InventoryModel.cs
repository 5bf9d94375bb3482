namespace Game.Game.Models;

/// <summary>
/// The player's items. This holds the item-id scheme and the grouping under which items are stored on the back end;
/// the item collection itself joins it with the rest of the player models.
/// </summary>
public sealed class InventoryModel : IPersistentModel
{
    private static readonly string[] Codes =
    [
        "WN", "HT", "AR", "MT", "WS", "PT", "CN", "LR", "RC", "RT", "ES",
        "AT", "AG", "WT", "WG", "DT", "DG", "MI", "SP1", "SP2", "CT",
    ];

    /// <summary>Back-end record key to the item kinds stored under it, in record order.</summary>
    public static readonly IReadOnlyDictionary<string, List<InventoryType>> groupDic = new Dictionary<string, List<InventoryType>>
    {
        ["E1"] = [InventoryType.weapon, InventoryType.helmet, InventoryType.armor, InventoryType.mount, InventoryType.wing, InventoryType.costume],
        ["E2"] = [InventoryType.demon, InventoryType.fellow, InventoryType.ancient_lantern, InventoryType.soul_lantern, InventoryType.raid_trophy],
        ["I1"] = [InventoryType.equipment_shard, InventoryType.arena_ticket, InventoryType.arena_gem],
        ["I2"] = [InventoryType.war_ticket, InventoryType.war_gem, InventoryType.defense_ticket, InventoryType.defense_gem],
        ["G1"] = [InventoryType.monster_item, InventoryType.support_pass_1, InventoryType.support_pass_2],
    };

    /// <summary>The id code of a kind; anything outside weapon to costume gives "undefined".</summary>
    public static string ConvertInventoryType(InventoryType type)
    {
        var index = (int)type;
        return index >= 0 && index < Codes.Length ? Codes[index] : "undefined";
    }

    /// <summary>The kind whose code is exactly <paramref name="code"/>, else undefined.</summary>
    public static InventoryType ConvertInventoryType(string code)
    {
        var index = Array.IndexOf(Codes, code);
        return index < 0 ? InventoryType.undefined : (InventoryType)index;
    }
}
