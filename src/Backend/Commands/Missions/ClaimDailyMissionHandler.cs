/*
 * Works out which daily missions are offered from the player's unlocked location and the mission
 * table, then tests the named one against the stored statistics and has DailyMission claim it. The
 * offered check comes first, because the gem reward is later read from the mission's table row.
 */
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>A daily mission: offered today, complete by the stored statistics, not claimed in this period.</summary>
internal sealed class ClaimDailyMissionHandler : CommandHandler<ClaimDailyMissionArgs>
{
    public override CommandName Name => CommandName.ClaimDailyMission;

    protected override void Apply(CommandContext context, ClaimDailyMissionArgs arguments, int count)
    {
        var id = arguments.id ?? "";
        var state = context.State;
        var table = context.Configs.dailyMissionConfigs;
        var unlocks = context.Configs.unlockConfigs;
        // A kind with no unlock row counts as unlocked, while an id with no mission row answers
        // false.
        var offered = DailyMissionModel.GetUnlockTypes(
            u => unlocks.GetConfig(u)?.IsUnlock(state.normalMode.unlockedLocation) ?? true,
            i => table.GetConfig(i) is not null);
        if (!offered.Contains(id))
        {
            throw new CommandRefusal("ClaimDailyMission names a mission not offered today.");
        }
        // A missing row gives the largest double, so it cannot pass for a requirement already met,
        // as 0 would.
        double Requirement(string i) => table.GetConfig(i)?.requirement ?? double.MaxValue;
        var dailyMission = context.Player.DailyMission;
        var complete = dailyMission.IsComplete(id, state.statistic, offered, Requirement);
        if (!dailyMission.Claim(id, complete, table.GetConfig(id)!.reward_gem, state.currency, context.Player.Environment))
        {
            throw new CommandRefusal("ClaimDailyMission claims a mission not complete or claimed already today.");
        }
    }
}
