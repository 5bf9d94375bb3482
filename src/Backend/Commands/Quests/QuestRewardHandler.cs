using Game.Rules.Models;

namespace Backend.Commands.Quests;

/// <summary>
/// Quest payouts by the game's rule: each pays the quest table's gold at its level times the hero's quest reward
/// multiplier, and a quest pays once each time its timer runs the quest's length; so the payouts of the whole batch
/// fit in the timer the last batch left plus the time since then (see <see cref="QuestRuns"/>).
/// </summary>
internal sealed class QuestRewardHandler : CommandHandler<QuestRewardArgs>
{
    public override CommandName Name => CommandName.QuestReward;

    protected override void Apply(CommandContext context, QuestRewardArgs arguments, int count)
    {
        var state = context.State;
        var runs = context.Quests;
        foreach (var (id, infos) in arguments.rewardDic)
        {
            context.EnsureQuest(id);
            if (state.quests.GetQuest(id) is not { } quest || context.Configs.questBaseConfigs.GetConfig(id) is not { } row || row.time <= 0)
            {
                throw new CommandRefusal("QuestReward names the quest " + id + ", which the player does not have.");
            }
            var highest = quest.level + context.Survey.QuestLevelsBought(id);
            var run = runs.Of(context, id, row);
            var allowed = run.Allowed(context.Budget.Seconds);
            var rate = runs.RatesBefore(context).reward_mult;
            long claimed = 0, kept = 0;
            foreach (var info in infos ?? [])
            {
                if (info.level < 1 || info.level > highest || info.amount < 0 || !double.IsFinite(info.buff) || info.buff <= 0)
                {
                    throw new CommandRefusal(BackendService.Invariant($"QuestReward pays {id} at level {info.level}, which the stored quest does not reach."));
                }
                var amount = (long)info.amount * count;
                claimed += amount;
                var payouts = Math.Min(amount, Math.Max(0, allowed - run.Payouts));
                run.Payouts += payouts;
                kept += payouts;
                var buff = Math.Min(info.buff, rate);
                if (buff < info.buff && payouts > 0)
                {
                    // Paid in full once the batch shows the hero reached that multiplier in it.
                    runs.AddUnpaid(id, info.level, payouts, info.buff, buff);
                }
                state.currency.Add(VirtualCurrency.GD, context.ResourceRules.GetGoldQuest(id, buff, info.level - quest.level) * payouts, ChangeMoneySource.quest);
            }
            if (kept < claimed)
            {
                context.Budget.Hold(BackendService.Invariant($"{claimed} payouts of quest {id} ({kept} kept: its timer allows {allowed} in all)"));
            }
        }
    }
}
