/*
 * Runs the stored guide chain's own change, then compares the kind in the command that change
 * queued with the kind the client named.
 */
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>The guide chain moved on to its next kind, as the stored chain does.</summary>
internal sealed class ChangeTypeGuideMissionHandler : CommandHandler<ChangeTypeGuideMissionArgs>
{
    public override CommandName Name => CommandName.ChangeTypeGuideMission;

    protected override void Apply(CommandContext context, ChangeTypeGuideMissionArgs arguments, int count)
    {
        var before = context.Queued.Queued.Count;
        context.Rule(1, context.ResourceRules.ChangeGuideMission);
        // The queue length from before the rule is the index of the first command it adds: with 4
        // queued, that is index 4.
        if (((ChangeTypeGuideMissionArgs)context.Queued.Queued[before].Args).type != arguments.type)
        {
            throw new CommandRefusal("ChangeTypeGuideMission moves to a kind the stored chain does not.");
        }
    }
}
