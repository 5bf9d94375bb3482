using Game.Game.Models;

namespace Backend.Commands.Quests;

/// <summary>
/// Quest payouts: each is priced from the quest table at its level and the (held) multiplier, and the number of
/// payouts in the whole batch is held to what the quest's timer could run in the batch's time, from where the
/// timer was last reported.
/// </summary>
internal sealed class QuestRewardHandler : CommandHandler<QuestRewardArgs>
{
    /// <summary>The payouts of each quest the batch has made so far, and the timer they started from.</summary>
    private sealed class Paid
    {
        public Dictionary<string, (double timer, double payouts)> ByQuest { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>The largest quest-gold multiplier the hero's collection may give.</summary>
    public const double MaxQuestRewardMultiplier = 50;

    /// <summary>How much faster than the service's clock quest timers may run (speed buffs and duration bonuses).</summary>
    public const double MaxQuestSpeedup = 4;

    public override CommandName Name => CommandName.QuestReward;

    protected override void Apply(CommandContext context, QuestRewardArgs arguments, int count)
    {
        var state = context.State;
        foreach (var (id, infos) in arguments.rewardDic)
        {
            context.EnsureQuest(id);
            if (state.quests.GetQuest(id) is not { } quest || context.Configs.questBaseConfigs.GetConfig(id) is not { } row || row.time <= 0)
            {
                throw new CommandRefusal("QuestReward names the quest " + id + ", which the player does not have.");
            }
            var highest = quest.level + context.Survey.QuestLevelsBought(id);
            var paid = context.HandlerState<Paid>().ByQuest;
            var (timer, claimed) = paid.TryGetValue(id, out var before) ? before : (Math.Clamp(quest.coolDown, 0, row.time), 0.0);
            // The timer ran at most the batch's window at the fastest speed; its reported progress counts once.
            var allowed = Math.Floor((timer + context.Budget.Seconds) * MaxQuestSpeedup / row.time + 1e-9);
            var held = false;
            foreach (var info in infos ?? [])
            {
                if (info.level < 1 || info.level > highest || info.amount < 0 || !double.IsFinite(info.buff) || info.buff <= 0)
                {
                    throw new CommandRefusal(BackendService.Invariant($"QuestReward pays {id} at level {info.level}, which the stored quest does not reach."));
                }
                var buff = Math.Min(info.buff, MaxQuestRewardMultiplier);
                var payouts = Math.Min(info.amount, Math.Max(0, allowed - claimed));
                if (payouts < info.amount)
                {
                    held = true;
                }
                else if (buff < info.buff)
                {
                    context.Mismatch($"claims {info.amount} payouts of {id} at x{info.buff}; held to x{buff}");
                }
                claimed += payouts;
                var gold = context.ResourceRules.GetGoldQuest(id, buff, info.level - quest.level) * payouts;
                state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.quest);
            }
            if (held)
            {
                context.Budget.Hold(BackendService.Invariant($"payouts of {id} past the {allowed} its timer allows"));
            }
            paid[id] = (timer, claimed);
            context.Budget.SpendQuests(claimed * row.time / MaxQuestSpeedup - timer);
        }
    }
}
