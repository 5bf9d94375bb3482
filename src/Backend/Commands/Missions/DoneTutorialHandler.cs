/*
 * Passes the named mission type to TutorialRules.DoneTutorial once a repetition, each as its own
 * Rule call; a count of zero does nothing.
 */
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>A tutorial finished.</summary>
internal sealed class DoneTutorialHandler : CommandHandler<DoneTutorialArgs>
{
    public override CommandName Name => CommandName.DoneTutorial;

    protected override void Apply(CommandContext context, DoneTutorialArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.TutorialRules.DoneTutorial(arguments.missionType));
        }
    }
}
