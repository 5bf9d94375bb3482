namespace Game.Skeletons;

/// <summary>The slot names that equipment dresses, and which slot an item id belongs to by its type prefix.</summary>
public static class EquipmentSlots
{
    public const string Weapon = "weapon";
    public const string Armor = "armor";
    public const string Helmet = "helmet";
    public const string Mount = "mount";
    public const string Wings = "wings";
    public const string Costume = "costume";

    /// <summary>The slot of an item id ("WN_3" is a weapon, "MT_1" a mount); null for an id of another kind.</summary>
    public static string? ForItem(string? itemId)
    {
        if (itemId is null || itemId.Length < 3 || itemId[2] != '_')
        {
            return null;
        }
        return itemId.AsSpan(0, 2) switch
        {
            "WN" => Weapon,
            "AR" => Armor,
            "HT" => Helmet,
            "MT" => Mount,
            "WS" => Wings,
            "CT" => Costume,
            _ => null,
        };
    }
}
