using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;

namespace Backend.Commands.Quests;

/// <summary>
/// What one batch does with the quest timers. A quest's timer runs beside fighting on the service's time, from
/// where the last batch left it; each length it runs pays once and starts it over. So the payouts of a batch fit
/// in the stored timer plus the batch's window, the timer it leaves is what remains of that, and the time the
/// quests claimed (payouts times their length, plus the timer's change) is what the window spends on them.
/// </summary>
internal sealed class QuestRuns
{
    /// <summary>One quest's part of the batch: where its timer stood and what it paid.</summary>
    internal sealed class Run(double startTimer, double duration)
    {
        /// <summary>The stored timer when the batch began, within the quest's length.</summary>
        public double StartTimer { get; } = startTimer;

        /// <summary>The quest's length for the hero at the start of the batch.</summary>
        public double Duration { get; } = duration;

        public long Payouts { get; set; }

        /// <summary>The most payouts the timer allows in a window of <paramref name="seconds"/>.</summary>
        public long Allowed(double seconds) => (long)Math.Floor((StartTimer + seconds) / Duration + 1e-9);
    }

    /// <summary>Payouts claimed at a higher multiplier than the hero had when the batch began: settled after its last command.</summary>
    private sealed record Unpaid(string Id, int Level, long Payouts, double Claimed, double Paid);

    /// <summary>The shortest length a quest may have: the game pays at most once a frame, however short its table row.</summary>
    private const double ShortestDuration = 0.02;

    private readonly Dictionary<string, double> _timersAtStart;
    private readonly Dictionary<string, Run> _runs = new(StringComparer.Ordinal);
    private readonly List<Unpaid> _unpaid = [];
    private HeroQuestRates? _ratesBefore;

    public QuestRuns(QuestModel quests)
    {
        _timersAtStart = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var quest in quests.quests)
        {
            _timersAtStart.TryAdd(quest.id, quest.coolDown);
        }
    }

    /// <summary>The hero's quest multipliers as the stored models gave them when the batch's quests were first met.</summary>
    public HeroQuestRates RatesBefore(CommandContext context) => _ratesBefore ??= context.QuestRates();

    /// <summary>The batch's run of quest <paramref name="id"/>, begun from the timer stored before the batch.</summary>
    public Run Of(CommandContext context, string id, QuestBaseConfig row)
    {
        if (!_runs.TryGetValue(id, out var run))
        {
            var duration = Math.Max(ShortestDuration, RatesBefore(context).duration_div * row.time);
            var timer = _timersAtStart.GetValueOrDefault(id);
            run = new Run(double.IsFinite(timer) ? Math.Clamp(timer, 0, duration) : 0, duration);
            _runs[id] = run;
        }
        return run;
    }

    public void AddUnpaid(string id, int level, long payouts, double claimed, double paid) => _unpaid.Add(new Unpaid(id, level, payouts, claimed, paid));

    /// <summary>
    /// After the last command: payouts claimed at a multiplier the hero reached during the batch get the rest of
    /// their gold; each quest's timer is held to what its window left, and the window is charged the quests' time.
    /// </summary>
    public void Finish(CommandContext context)
    {
        var state = context.State;
        if (_unpaid.Count > 0)
        {
            var best = HeroQuestRates.Best(RatesBefore(context), context.QuestRates()).reward_mult;
            var over = 0L;
            foreach (var claim in _unpaid)
            {
                var buff = Math.Min(claim.Claimed, best);
                var quest = state.quests.GetQuest(claim.Id);
                if (quest is not null && buff > claim.Paid)
                {
                    var offset = claim.Level - quest.level;
                    var more = (context.ResourceRules.GetGoldQuest(claim.Id, buff, offset) - context.ResourceRules.GetGoldQuest(claim.Id, claim.Paid, offset)) * claim.Payouts;
                    state.currency.Add(VirtualCurrency.GD, Math.Max(0, more), ChangeMoneySource.quest);
                }
                if (claim.Claimed > best * (1 + 1e-9))
                {
                    over += claim.Payouts;
                }
            }
            if (over > 0)
            {
                context.Budget.Hold(BackendService.Invariant($"{over} quest payouts at a multiplier above the hero's x{best}"));
            }
        }
        var window = context.Budget.Seconds;
        var spent = 0.0;
        var clipped = 0;
        foreach (var quest in state.quests.quests)
        {
            if (context.Configs.questBaseConfigs.GetConfig(quest.id) is not { } row)
            {
                continue;
            }
            var run = _runs.GetValueOrDefault(quest.id);
            if (run is null && quest.coolDown.Equals(_timersAtStart.GetValueOrDefault(quest.id)))
            {
                continue;
            }
            run ??= Of(context, quest.id, row);
            var left = Math.Max(0, run.StartTimer + window - run.Payouts * run.Duration);
            var timer = double.IsFinite(quest.coolDown) ? Math.Max(0, quest.coolDown) : 0;
            if (timer > left + 1e-6)
            {
                clipped++;
            }
            quest.coolDown = Math.Min(timer, Math.Min(left, run.Duration));
            spent = Math.Max(spent, run.Payouts * run.Duration + quest.coolDown - run.StartTimer);
        }
        if (clipped > 0)
        {
            context.Budget.Hold(BackendService.Invariant($"the timers of {clipped} quests past the {window:0.#} s that passed"));
        }
        context.Budget.SpendQuests(spent);
    }
}
