/*
 * Notes the levels a batch buys, which QuestRewardHandler adds to the stored level when it bounds
 * payouts, and buys them one repetition at a time through the game's UpgradeQuest rule.
 */
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Backend.Commands.Quests;

/// <summary>Quest levels bought, a loop of levels a repetition, at the price the service's own quest cost divisor gives.</summary>
internal sealed class UpgradeQuestHandler : CommandHandler<UpgradeQuestArgs>
{
    public override CommandName Name => CommandName.UpgradeQuest;

    protected override void Survey(UpgradeQuestArgs arguments, int count, BatchSurvey survey)
    {
        if (arguments.id is { } id)
        {
            // The product is taken in long, so a large loop times count does not overflow int;
            // negatives count as zero, and loop 10 with count 3 adds 30.
            survey.AddQuestLevels(id, (long)Math.Max(0, arguments.loop) * Math.Max(0, count));
        }
    }

    protected override void Apply(CommandContext context, UpgradeQuestArgs arguments, int count)
    {
        context.EnsureQuest(arguments.id);
        context.Progression.hero = new PlainHeroMultipliers { quest_upgrade_cost_div = context.Divisor("quest", arguments.costDiv, context.Divisors().quest) };
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.ResourceRules.UpgradeQuest(arguments.id ?? "", arguments.loop));
        }
    }
}
