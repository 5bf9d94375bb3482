using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>The player's achievements as the achievement commands read them, with their table rules.</summary>
internal static class Achievements
{
    /// <summary>The stored achievement of a kind with a table row, made at level 0 when the player has none yet.</summary>
    public static AchievementItemModel Get(CommandContext context, ExponentType type)
    {
        if (Rule(context, type) is null)
        {
            throw new CommandRefusal("There is no achievement " + type + ".");
        }
        var state = context.State;
        if (state.achievement.GetAchievementItem(type) is { } item)
        {
            return item;
        }
        var made = new AchievementItemModel { type = type };
        state.achievement.lAchievements.Add(made);
        return made;
    }

    public static AchievementServices Services(CommandContext context) =>
        new(context.State.statistic, context.State.currency, type => Rule(context, type), context.Player.Environment);

    private static AchievementRule? Rule(CommandContext context, ExponentType type) => AchievementRule.Of(context.Configs, type);
}
