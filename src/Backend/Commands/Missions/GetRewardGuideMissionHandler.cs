/*
 * Collects the stored chain's current guide reward once a repetition, and after each compares the
 * command the rule queued with the client's.
 */
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>A guide-mission step's reward, for the step the stored chain is at.</summary>
internal sealed class GetRewardGuideMissionHandler : CommandHandler<GetRewardGuideMissionArgs>
{
    public override CommandName Name => CommandName.GetRewardGuideMission;

    protected override void Apply(CommandContext context, GetRewardGuideMissionArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Read anew each round, since the rule lengthens the queue and this is the index of
            // the first command it adds.
            var before = context.Queued.Queued.Count;
            context.Rule(1, context.ResourceRules.GetGuideMissionReward);
            var made = (GetRewardGuideMissionArgs)context.Queued.Queued[before].Args;
            // The client's arguments stay the same between rounds, so a count above 1 passes only
            // if the chain queues the same three values each time.
            if (made.missionPosition != arguments.missionPosition || made.currentMissionSelectType != arguments.currentMissionSelectType
                || made.nextMissionSelectType != arguments.nextMissionSelectType)
            {
                throw new CommandRefusal("GetRewardGuideMission names a mission step the stored chain is not at.");
            }
        }
    }
}
