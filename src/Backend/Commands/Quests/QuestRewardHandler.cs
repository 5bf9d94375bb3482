using Game.Game.Models;

namespace Backend.Commands.Quests;

/// <summary>
/// Quest payouts: each is priced from the quest table at its level and the (held) multiplier, and the number of
/// payouts is held to what the quest's timer could run since the last batch.
/// </summary>
internal sealed class QuestRewardHandler : CommandHandler<QuestRewardArgs>
{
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
            var allowed = Math.Floor((quest.coolDown + context.SinceLastBatch.TotalSeconds) * MaxQuestSpeedup / row.time) + 1;
            var claimed = 0.0;
            foreach (var info in infos ?? [])
            {
                if (info.level < 1 || info.level > highest || info.amount < 0 || !double.IsFinite(info.buff) || info.buff <= 0)
                {
                    throw new CommandRefusal(BackendService.Invariant($"QuestReward pays {id} at level {info.level}, which the stored quest does not reach."));
                }
                var buff = Math.Min(info.buff, MaxQuestRewardMultiplier);
                var payouts = Math.Min(info.amount, Math.Max(0, allowed - claimed));
                if (payouts < info.amount || buff < info.buff)
                {
                    context.Mismatch($"claims {info.amount} payouts of {id} at x{info.buff}; held to {payouts} at x{buff}");
                }
                claimed += payouts;
                var gold = context.ResourceRules.GetGoldQuest(id, buff, info.level - quest.level) * payouts;
                state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.quest);
            }
        }
    }
}
