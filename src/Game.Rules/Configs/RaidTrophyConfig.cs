/*
 * Loads raid trophy kinds, where one row describes several rarities through parallel lists.
 * Reading checks that the lists agree in length and then joins them by index into one entry per
 * rarity, which GetTrophyStat searches by kind and rarity.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One rarity of a raid trophy: what it produces, how often, what selling gives and the upgrade bases.</summary>
public sealed class RaidTrophyStat
{
    public RarityType rarity;
    public RaidTrophyGenType genType;
    public int genHours;
    public double genBase;
    public string sellType = "";
    public double sellBase;
    public double upgradeCostBaseSoul;
    public double upgradeCostBaseDuplicate;
}

/// <summary>One raid trophy kind with an entry per rarity.</summary>
public sealed class RaidTrophyConfig : IConfig
{
    public int raidTrophy;
    public List<RaidTrophyStat> raidTrophyStats { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        // The list belongs to this object and is refilled in place, so reading again replaces the
        // entries instead of doubling them.
        raidTrophyStats.Clear();
        raidTrophy = reader.ReadInt();
        var rarities = reader.ReadStringArr();
        var genTypes = reader.ReadStringArr();
        var genHours = reader.ReadIntArr();
        var genBases = reader.ReadDoubleArr();
        var sellTypes = reader.ReadStringArr();
        var sellBases = reader.ReadDoubleArr();
        var souls = reader.ReadDoubleArr();
        var duplicates = reader.ReadDoubleArr();
        var n = rarities.Length;
        // The rarity list sets the expected length. With two rarities, the other seven lists need
        // two values each; the checks come before the loop so that a mismatch is reported by list
        // name, not as an index error or a silently ignored extra value.
        ConfigParse.RequireLength(genTypes, n, "generation types");
        ConfigParse.RequireLength(genHours, n, "generation hours");
        ConfigParse.RequireLength(genBases, n, "generation bases");
        ConfigParse.RequireLength(sellTypes, n, "sell types");
        ConfigParse.RequireLength(sellBases, n, "sell bases");
        ConfigParse.RequireLength(souls, n, "upgrade soul bases");
        ConfigParse.RequireLength(duplicates, n, "upgrade duplicate bases");
        for (var i = 0; i < n; i++)
        {
            // Position i in each list describes the same rarity, so reordering one column's values
            // means reordering the others too.
            raidTrophyStats.Add(new RaidTrophyStat
            {
                rarity = ConfigParse.Exact<RarityType>(rarities[i]),
                genType = ConfigParse.Exact<RaidTrophyGenType>(genTypes[i]),
                genHours = genHours[i],
                genBase = genBases[i],
                sellType = sellTypes[i],
                sellBase = sellBases[i],
                upgradeCostBaseSoul = souls[i],
                upgradeCostBaseDuplicate = duplicates[i],
            });
        }
    }

    public string GetId() => ConfigParse.Invariant(raidTrophy);
}

public sealed class RaidTrophyConfigTable : ConfigTable<RaidTrophyConfig>
{
    public override string FileName => "raid_trophy";

    /// <summary>
    /// The two misses differ: an unknown kind throws, while a known kind without that rarity
    /// returns null, which the caller has to handle. If a rarity is listed twice, the first entry
    /// wins.
    /// </summary>
    public RaidTrophyStat? GetTrophyStat(int type, RarityType rarity) =>
        (GetConfig(type) ?? throw new KeyNotFoundException($"No raid trophy kind {type}."))
        .raidTrophyStats.FirstOrDefault(s => s.rarity == rarity);
}
