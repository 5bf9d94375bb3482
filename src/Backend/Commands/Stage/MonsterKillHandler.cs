using Game.Rules.Models;
using Game.Rules.Modes;

namespace Backend.Commands.Stage;

/// <summary>
/// Kill rewards: the stage must be unlocked, and the kills must fit in the batch's time: a stage's camps hold so
/// many monsters and are filled again every 10 s, and a boss fight takes its shortest length. Kills past that are
/// left out, and gold and experience are held to what the kills kept can pay at that stage's table row. The items
/// dropped are added as far as the stage and the kills kept can give them.
/// </summary>
internal sealed class MonsterKillHandler : CommandHandler<MonsterKillArgs>
{
    /// <summary>How far a claim may lie above the rule's figure for the rounding of sums made in another order.</summary>
    public const double RuleTolerance = 1e-9;

    /// <summary>
    /// The most hits a minion may have paid gold for on top of its kill; a boss takes as many more as its health is
    /// above a minion's.
    /// </summary>
    public const double MaxGoldHitsPerKill = 30;

    public override CommandName Name => CommandName.MonsterKill;

    // A record may carry only the gold of hits.
    public override bool AllowsZeroCount => true;

    // A record is applied once, whatever its count.
    public override bool RepeatsOneByOne => false;

    protected override void Survey(MonsterKillArgs arguments, int count, BatchSurvey survey)
    {
        survey.AddBossWins(WorldLocation.GetLocation(arguments.world, arguments.stage), arguments.killBoss);
        survey.AddKills(Math.Max(0L, arguments.killMinionTier1) + Math.Max(0, arguments.killMinionTier2) + Math.Max(0, arguments.killMinionTier3) + Math.Max(0, arguments.killBoss));
    }

    protected override void Check(CommandContext context, MonsterKillArgs arguments, int count)
    {
        int[] counts = [arguments.killMinionTier1, arguments.killMinionTier2, arguments.killMinionTier3, arguments.killBoss];
        if (counts.Any(c => c < 0) || !double.IsFinite(arguments.gold) || !double.IsFinite(arguments.exp) || arguments.gold < 0 || arguments.exp < 0)
        {
            throw new CommandRefusal("MonsterKill carries negative or non-finite amounts.");
        }
    }

    protected override void Apply(CommandContext context, MonsterKillArgs arguments, int count)
    {
        var state = context.State;
        var row = context.Configs.normalModeConfigs.GetConfigByLocation(arguments.world, arguments.stage)
            ?? throw new CommandRefusal(BackendService.Invariant($"MonsterKill names the stage {arguments.world}-{arguments.stage}, which does not exist."));
        var location = WorldLocation.GetLocation(row.GetId());
        if (location > Math.Max(state.normalMode.unlockedLocationRx.Value, context.KillReach))
        {
            throw new CommandRefusal(BackendService.Invariant($"MonsterKill names the stage {location}, which the player has not unlocked."));
        }
        var kept = KeptInTime(context, row, location, arguments);
        double claimedKills = (long)arguments.killMinionTier1 + arguments.killMinionTier2 + arguments.killMinionTier3 + arguments.killBoss;
        double kills = (long)kept.killMinionTier1 + kept.killMinionTier2 + kept.killMinionTier3 + kept.killBoss;
        // Hits pay gold before a kill: a record of hits alone (a boss fight sent before it ended) may carry the hits
        // of one boss, in one boss fight's time.
        var hitsAlone = false;
        if (claimedKills == 0 && arguments.gold > 0)
        {
            hitsAlone = context.Budget.FightingLeft >= PlayBudget.BossFightSeconds;
            context.Budget.SpendFighting(hitsAlone ? PlayBudget.BossFightSeconds : 0);
        }
        var claim = new KillGold(location, kept, hitsAlone, arguments.gold);
        var gold = Within(arguments.gold, claim.Most(context, context.SheetBefore));
        var exp = Within(arguments.exp, Experience(context, row, kept));
        if (kills < claimedKills || !hitsAlone && claimedKills == 0 && arguments.gold > 0)
        {
            context.Budget.Hold(BackendService.Invariant($"{claimedKills} kills at {location} ({kills} kept), {arguments.gold} gold"));
        }
        else if (exp < arguments.exp)
        {
            context.Mismatch($"claims {arguments.exp} experience for {kills} kills at {location}; held to {exp}");
        }
        if (gold < arguments.gold)
        {
            // The rest may be paid once the batch is applied, by the hero's multipliers as they stand then.
            context.AddUnpaidKillGold(claim with { Paid = gold });
        }
        state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.kill_monster);
        state.statistic.monsterKillRx.Value += (int)Math.Min(kills, int.MaxValue - (double)state.statistic.monsterKillRx.Value);
        context.HeroRules.AddHeroExp(exp);
        if (kept.killBoss > 0)
        {
            context.HandlerState<BossWinBound>().Won(context, location, row.boss_hp);
        }
        context.AddBossWins(location, kept.killBoss);
        context.ChargeFever(kills);
        foreach (var id in KillDrops.Accepted(context.Configs, row, kept, text => context.Note(text)))
        {
            state.inventory.AddInventoryItem(id, 1);
        }
    }

    /// <summary>A claim as far as the rule's figure allows it: a claim above it only by rounding stands, any other is held to the figure.</summary>
    internal static double Within(double claimed, double rule) => claimed <= rule * (1 + RuleTolerance) ? claimed : rule;

    /// <summary>The experience the game's rule gives the kills: the stage's amount, times the boss multiplier or the tier factor.</summary>
    private static double Experience(CommandContext context, global::Game.Rules.Configs.NormalModeConfig row, MonsterKillArgs kills)
    {
        var rewards = context.Rewards;
        return row.minion_xp_hero * (kills.killBoss * (double)context.Configs.mainConfig.normal_boss_mult_xp_hero
            + kills.killMinionTier1 * rewards.TierFactor(1) + kills.killMinionTier2 * rewards.TierFactor(2) + kills.killMinionTier3 * rewards.TierFactor(3));
    }

    /// <summary>The gold a record's kept kills may carry, and what of it was paid.</summary>
    internal sealed record KillGold(int Location, MonsterKillArgs Kills, bool HitsAlone, double Claimed)
    {
        public double Paid { get; init; }

        /// <summary>
        /// The most the game's reward rule pays the kills with the hero's multipliers of <paramref name="sheet"/>:
        /// each kill's gold, and the gold of the hits it can have taken. A timed event's gold buff counts as running,
        /// since the service does not know the player's local time.
        /// </summary>
        public double Most(CommandContext context, INormalModeStats sheet)
        {
            var rewards = context.Rewards;
            var local = context.LocalGoldBuff;
            var row = context.Configs.normalModeConfigs.GetConfigByLocation(Location)!;
            var bossHits = MaxGoldHitsPerKill * Math.Max(1, row.minion_hp > 0 ? row.boss_hp / row.minion_hp : 1);
            double Pay(int tier, bool boss, double count, double hits) => count <= 0 ? 0
                : count * (rewards.GetGoldKill(Location, local, boss, tier, sheet) + hits * rewards.GetGoldHit(Location, local, boss, tier, sheet));
            var most = Pay(0, true, Kills.killBoss, bossHits) + Pay(1, false, Kills.killMinionTier1, MaxGoldHitsPerKill)
                + Pay(2, false, Kills.killMinionTier2, MaxGoldHitsPerKill) + Pay(3, false, Kills.killMinionTier3, MaxGoldHitsPerKill);
            if (HitsAlone)
            {
                // A record of hits alone: a boss fight's hits, the most of any one kill.
                most = bossHits * rewards.GetGoldHit(Location, local, true, 0, sheet);
            }
            return most;
        }
    }

    /// <summary>
    /// The record's kills as far as the batch's fighting time holds them: boss fights first (each its shortest
    /// length), then the minions at the rate the stage's camps can be emptied and filled again.
    /// </summary>
    private static MonsterKillArgs KeptInTime(CommandContext context, global::Game.Rules.Configs.NormalModeConfig row, int location, MonsterKillArgs claimed)
    {
        var budget = context.Budget;
        var bosses = (int)Math.Min(claimed.killBoss, Math.Floor(budget.FightingLeft / PlayBudget.BossFightSeconds));
        budget.SpendFighting(bosses * PlayBudget.BossFightSeconds);
        var secondsPerKill = PlayBudget.CampRefillSeconds / StageCamps.Capacity(row);
        var left = (long)Math.Floor(budget.FightingLeft / secondsPerKill + 1e-9);
        int Take(int wanted)
        {
            var taken = (int)Math.Min(wanted, left);
            left -= taken;
            return taken;
        }
        var kept = new MonsterKillArgs
        {
            world = claimed.world,
            stage = claimed.stage,
            equipment_boss_drop_mult = claimed.equipment_boss_drop_mult,
            equipment_minion_drop_mult = claimed.equipment_minion_drop_mult,
            gold = claimed.gold,
            exp = claimed.exp,
            killBoss = bosses,
            killMinionTier3 = Take(claimed.killMinionTier3),
            killMinionTier2 = Take(claimed.killMinionTier2),
            killMinionTier1 = Take(claimed.killMinionTier1),
            dropItemIds = claimed.dropItemIds,
        };
        budget.SpendFighting(((long)kept.killMinionTier1 + kept.killMinionTier2 + kept.killMinionTier3) * secondsPerKill);
        return kept;
    }
}
