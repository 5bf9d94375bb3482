using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>
/// The raid trophy table and its exponent rows as the trophy screens and the service read them: generation, prices,
/// the sale and the level cap. A row the exponent table lacks leaves the base price flat.
/// </summary>
public sealed class RaidTrophyRules(ConfigManager configs) : IRaidTrophyRules
{
    private readonly ConfigManager _configs = configs ?? throw new ArgumentNullException(nameof(configs));

    /// <summary>The trophy row of a type and rarity, or null when the table has none.</summary>
    public RaidTrophyStat? Stat(int type, RarityType rarity) =>
        _configs.raidTrophyConfigs.GetConfig(type) is null ? null : _configs.raidTrophyConfigs.GetTrophyStat(type, rarity);

    private RaidTrophyStat Require(int type, RarityType rarity) =>
        Stat(type, rarity) ?? throw new KeyNotFoundException($"the raid trophy table has no row for type {type} and rarity {rarity}");

    private (double, double, double) Curve(double baseCost, ExponentConfig? row) => row is null ? (baseCost, 0, 1) : (baseCost, row.expo_mult, row.expo);

    public int GenHours(int type, RarityType rarity) => Stat(type, rarity)?.genHours ?? 0;

    public (double baseCost, double expoMult, double expo) SoulCost(int type, RarityType rarity) =>
        Curve(Require(type, rarity).upgradeCostBaseSoul, _configs.exponentConfigs.GetRaidCostSoul(type, rarity));

    public (double baseCost, double expoMult, double expo) DuplicateCost(int type, RarityType rarity) =>
        Curve(Require(type, rarity).upgradeCostBaseDuplicate, _configs.exponentConfigs.GetRaidCostDuplicate(type, rarity));

    /// <summary>The highest level an upgrade may start from, from the soul price row; 0 or less when uncapped.</summary>
    public int LevelCap(int type, RarityType rarity) => _configs.exponentConfigs.GetRaidCostSoul(type, rarity)?.change_cap ?? 0;

    /// <summary>
    /// Whether a trophy of <paramref name="level"/> may rise by one more level: one the player owns (level 1 or
    /// more; the back end alone grants trophies) below its cap.
    /// </summary>
    public bool CanUpgrade(int type, RarityType rarity, int level) => level > 0 && LevelCap(type, rarity) is var cap && (cap <= 0 || level <= cap);

    /// <summary>What one generation period of a trophy at <paramref name="level"/> makes.</summary>
    public double GenAmount(int type, RarityType rarity, int level)
    {
        var stat = Require(type, rarity);
        var row = _configs.exponentConfigs.GetRaidGen(type, rarity);
        return row is null ? stat.genBase : RaidModeModel.CostUpgrade(stat.genBase, row.expo_mult, Math.Max(0, level - 1), row.expo);
    }

    /// <summary>The souls one sold duplicate pays.</summary>
    public double SellBase(int type, RarityType rarity) => Require(type, rarity).sellBase;
}
