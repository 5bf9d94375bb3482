using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>The raid trophy and exponent table rows a trophy's prices and generation read.</summary>
public interface IRaidTrophyRules
{
    /// <summary>Hours per generation period of the trophy's row.</summary>
    int GenHours(int type, RarityType rarity);

    /// <summary>The soul price curve: base from the trophy row, expo_mult and expo from "raid_trophy_{type}_{rarity}_cost_soul".</summary>
    (double baseCost, double expoMult, double expo) SoulCost(int type, RarityType rarity);

    /// <summary>The duplicate price curve from "raid_trophy_{type}_{rarity}_cost_duplicate".</summary>
    (double baseCost, double expoMult, double expo) DuplicateCost(int type, RarityType rarity);
}
