/*
 * Reads the inventory entries a player starts with and counts them by kind, telling the kind from
 * the start of the id.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>One inventory entry every player holds, with the level and amount it starts with.</summary>
public sealed class DefaultItemConfig : IConfig
{
    public string id = "";
    public int lv;
    public int amount;

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        lv = reader.ReadInt();
        amount = reader.ReadInt();
    }

    public string GetId() => id;
}

public sealed class DefaultItemConfigTable : ConfigTable<DefaultItemConfig>
{
    public override string FileName => "default_items";

    public int NumItems(InventoryType type)
    {
        // The comparison is ordinal and case-sensitive, so an entry counts only when its id begins
        // with exactly the prefix the inventory model gives for the kind.
        var prefix = InventoryModel.ConvertInventoryType(type);
        return itemList.Count(c => c.id.StartsWith(prefix, StringComparison.Ordinal));
    }

    public int NumWeapons() => itemList.Count(c => c.id.StartsWith("WN_", StringComparison.Ordinal));
}
