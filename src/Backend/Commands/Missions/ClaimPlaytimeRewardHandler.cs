/*
 * Finds the reward row of the named minute mark and has PlayTimeReward claim it. The amount paid
 * comes from that row; the client supplies only the mark.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>The reward of a minute mark of today's play, once.</summary>
internal sealed class ClaimPlaytimeRewardHandler : CommandHandler<ClaimPlaytimeRewardArgs>
{
    public override CommandName Name => CommandName.ClaimPlaytimeReward;

    protected override void Apply(CommandContext context, ClaimPlaytimeRewardArgs arguments, int count)
    {
        var minute = arguments.minutes;
        // Rows are keyed by text, so the minute is formatted the same way under any server
        // culture. A mark without a row is refused before the claim is tried.
        var row = context.Configs.playTimeRewardConfigs.GetConfig(ConfigParse.Invariant(minute))
            ?? throw new CommandRefusal("ClaimPlaytimeReward names a minute mark with no reward.");
        var player = context.Player;
        if (!player.PlayTimeReward.ClaimReward(minute, row.rewardAmount, context.State.currency, player.Environment))
        {
            throw new CommandRefusal("ClaimPlaytimeReward claims a mark not reached today or claimed already.");
        }
    }
}
