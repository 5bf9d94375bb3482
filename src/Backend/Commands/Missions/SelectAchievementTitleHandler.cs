using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>The title shown with the player's name: an earned achievement's, or none.</summary>
internal sealed class SelectAchievementTitleHandler : CommandHandler<ClaimAchievementArgs>
{
    public override CommandName Name => CommandName.SelectAchievementTitle;

    protected override void Apply(CommandContext context, ClaimAchievementArgs arguments, int count)
    {
        var type = arguments.type;
        // Reading an achievement the player has never had makes it at level 0.
        if (type != ExponentType.undefined && !Achievements.Get(context, type).IsTitleUnlocked(Achievements.Services(context)))
        {
            throw new CommandRefusal("SelectAchievementTitle shows the title of " + type + ", which the player has not earned.");
        }
        context.State.achievement.SelectTitle(type, context.Player.Environment);
    }
}
