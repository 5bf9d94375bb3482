using Game.Game.Configs;
using Game.Game.Models;

namespace Backend.Commands.Modes;

/// <summary>The raid trophy table and its exponent rows, as the trophy operations read them.</summary>
internal sealed class TrophyRules(ConfigManager configs) : IRaidTrophyRules
{
    public static string Row(int type, RarityType rarity, string kind) => BackendService.Invariant($"raid_trophy_{type}_{rarity}_{kind}");

    private RaidTrophyStat Stat(int type, RarityType rarity) =>
        configs.raidTrophyConfigs.GetTrophyStat(type, rarity) ?? throw new CommandRefusal("The trophy table lacks this rarity.");

    private (double, double, double) Curve(double baseCost, int type, RarityType rarity, string kind) =>
        configs.exponentConfigs.GetConfig(Row(type, rarity, kind)) is { } row ? (baseCost, row.expo_mult, row.expo) : (baseCost, 0, 1);

    public int GenHours(int type, RarityType rarity) => Stat(type, rarity).genHours;

    public (double baseCost, double expoMult, double expo) SoulCost(int type, RarityType rarity) =>
        Curve(Stat(type, rarity).upgradeCostBaseSoul, type, rarity, "cost_soul");

    public (double baseCost, double expoMult, double expo) DuplicateCost(int type, RarityType rarity) =>
        Curve(Stat(type, rarity).upgradeCostBaseDuplicate, type, rarity, "cost_duplicate");

    /// <summary>The player's trophy of a type and rarity that the table knows; refused otherwise.</summary>
    public static RaidTrophyItem Trophy(CommandContext context, int type, int rarity)
    {
        if (!Enum.IsDefined((RarityType)rarity) || (RarityType)rarity is RarityType.undefined or RarityType.COUNT
            || context.Configs.raidTrophyConfigs.GetConfig(type) is null || context.State.raidMode.GetRaidTrophyItem(type, rarity) is not { } item)
        {
            throw new CommandRefusal(BackendService.Invariant($"There is no raid trophy {type} of rarity {rarity} in the player's raid record."));
        }
        return item;
    }
}
