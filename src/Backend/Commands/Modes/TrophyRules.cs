using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Modes;

/// <summary>The trophy a command names, checked against the player's raid record and the trophy table.</summary>
internal static class TrophyRules
{
    /// <summary>The player's trophy of a type and rarity that the table knows; refused otherwise.</summary>
    public static RaidTrophyItem Trophy(CommandContext context, int type, int rarity)
    {
        if (!Enum.IsDefined((RarityType)rarity) || (RarityType)rarity is RarityType.undefined or RarityType.COUNT
            || new RaidTrophyRules(context.Configs).Stat(type, (RarityType)rarity) is null
            || context.State.raidMode.GetRaidTrophyItem(type, rarity) is not { } item)
        {
            throw new CommandRefusal(BackendService.Invariant($"There is no raid trophy {type} of rarity {rarity} in the player's raid record."));
        }
        return item;
    }
}
