/*
 * Reads the draw prices and tier odds of each item kind and turns a number of draws into a draw
 * level. OnReadImpl takes parallel lists with one entry per level and regroups them into one
 * GachaStat per level. The table's price and level methods reach their data through Row, which
 * throws for a kind without a row. GetGachaLevel and GetAmountToReachLevel both add up gacha_count
 * in stored order, so a row must list its levels from the lowest up.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>The draws of one item kind: prices of 1, 10, 30 and 100 draws and the tier odds at each draw level.</summary>
public sealed class GachaConfig : IConfig
{
    public sealed class TierGacha(TierType tierType, float weight)
    {
        public TierType tier = tierType;
        public float weight = weight;
    }

    public sealed class GachaStat
    {
        public int level;
        /// <summary>
        /// The draws spent within this level before the next begins, not a total since the first
        /// draw.
        /// </summary>
        public int gacha_count;
        public List<TierGacha> tierGachas = [];
    }

    /// <summary>
    /// The order matches the weight columns of the table; a change here alone would give weights to
    /// the wrong tiers.
    /// </summary>
    private static readonly TierType[] Tiers =
        [TierType.D, TierType.C, TierType.B, TierType.A, TierType.S, TierType.SS, TierType.SSS];

    public InventoryType inventoryType = InventoryType.undefined;
    public int cost_1;
    public int cost_10;
    public int cost_30;
    public int cost_100;
    public GachaStat[] gachaStats = [];

    public void OnReadImpl(IConfigReader reader)
    {
        inventoryType = ConfigParse.Lenient(reader.ReadString(), InventoryType.undefined);
        cost_1 = reader.ReadInt();
        cost_10 = reader.ReadInt();
        cost_30 = reader.ReadInt();
        cost_100 = reader.ReadInt();
        var levels = reader.ReadIntArr();
        var counts = reader.ReadIntArr();
        ConfigParse.RequireLength(counts, levels.Length, "gacha_count");
        var weights = new float[Tiers.Length][];
        for (var t = 0; t < Tiers.Length; t++)
        {
            weights[t] = reader.ReadFloatArr();
            ConfigParse.RequireLength(weights[t], levels.Length, "weight " + Tiers[t]);
        }
        gachaStats = new GachaStat[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var stat = new GachaStat { level = levels[i], gacha_count = counts[i] };
            for (var t = 0; t < Tiers.Length; t++)
            {
                // The weights arrive as one list per tier, so the tier index comes first and the
                // level index second; this gathers the weights of level i.
                stat.tierGachas.Add(new TierGacha(Tiers[t], weights[t][i]));
            }
            gachaStats[i] = stat;
        }
    }

    public string GetId() => inventoryType.ToString();
}

public sealed class GachaConfigTable : ConfigTable<GachaConfig>
{
    public override string FileName => "gacha_probability";

    public GachaConfig? GetConfig(InventoryType inventoryType) => GetConfig(inventoryType.ToString());

    public double GetGachaCost(InventoryType inventoryType, GachaAmountType gachaAmountType)
    {
        var row = Row(inventoryType);
        // A draw amount outside the four sizes gives 0, not an error.
        return gachaAmountType switch
        {
            GachaAmountType.gacha_1 => row.cost_1,
            GachaAmountType.gacha_10 => row.cost_10,
            GachaAmountType.gacha_30 => row.cost_30,
            GachaAmountType.gacha_100 => row.cost_100,
            _ => 0,
        };
    }

    /// <summary>The draw level reached after <paramref name="amount"/> draws.</summary>
    public GachaConfig.GachaStat GetGachaLevel(InventoryType inventoryType, int amount)
    {
        var stats = Row(inventoryType).gachaStats;
        var running = 0;
        // The last level's count is not used, since there is no level after it to reach. With
        // counts 10, 20 and 30, amounts up to 9 give the first level, 10 to 29 the second, and 30
        // or more the third.
        for (var i = 0; i < stats.Length - 1; i++)
        {
            running += stats[i].gacha_count;
            if (amount < running)
            {
                return stats[i];
            }
        }
        return stats[^1];
    }

    public int GetGachaLevelMax(InventoryType inventoryType) => GetMaxLevel(inventoryType);

    public int GetMaxLevel(InventoryType inventoryType) => Row(inventoryType).gachaStats.Max(s => s.level);

    public int GetMinLevel(InventoryType inventoryType) => Row(inventoryType).gachaStats.Min(s => s.level);

    /// <summary>
    /// Matches the level number written in the row, not the position in the array, and gives null
    /// when no entry has it.
    /// </summary>
    public GachaConfig.GachaStat? GetGachaStatLevel(InventoryType inventoryType, int level) =>
        Row(inventoryType).gachaStats.FirstOrDefault(s => s.level == level);

    /// <summary>The draws made when level <paramref name="level"/> + 1 begins (the sum of the first levels' counts).</summary>
    public int GetAmountToReachLevel(InventoryType inventoryType, int level) =>
        level < 1 ? 0 : Row(inventoryType).gachaStats.Take(level).Sum(s => s.gacha_count);

    private GachaConfig Row(InventoryType inventoryType) =>
        GetConfig(inventoryType) ?? throw new KeyNotFoundException($"No draw row for {inventoryType}.");
}
