/*
 * Claims the levels of one achievement in turn and refuses the command at the first claim the
 * model reports as not made. Achievements.Get makes a level 0 entry when the player has none, so a
 * first claim has an item to work on.
 */
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>Achievement levels claimed, each reached by the stored statistics.</summary>
internal sealed class ClaimAchievementHandler : CommandHandler<ClaimAchievementArgs>
{
    public override CommandName Name => CommandName.ClaimAchievement;

    protected override void Apply(CommandContext context, ClaimAchievementArgs arguments, int count)
    {
        var type = arguments.type;
        for (var i = 0; i < count; i++)
        {
            Achievements.Get(context, type).Claim(false, Achievements.Services(context), out var claimed, out _);
            if (!claimed)
            {
                throw new CommandRefusal("ClaimAchievement claims a level of " + type + " the stored statistics do not reach.");
            }
        }
    }
}
