using Game.Game.Models;
using Game.Game.Modes;

namespace Backend.Commands.Stage;

/// <summary>
/// Kill rewards: the stage must be unlocked, and the kills must fit in the batch's time: a stage's camps hold so
/// many monsters and are filled again every 10 s, and a boss fight takes its shortest length. Kills past that are
/// left out, and gold and experience are held to what the kills kept can pay at that stage's table row. The items
/// dropped are added as far as the stage and the kills kept can give them.
/// </summary>
internal sealed class MonsterKillHandler : CommandHandler<MonsterKillArgs>
{
    /// <summary>The largest gold multiplier (buffs, fever, items) a kill record may carry over the stage's own rewards.</summary>
    public const double MaxKillRewardMultiplier = 100;

    /// <summary>The most hits a kill may have paid gold for on top of the kill itself.</summary>
    public const double MaxGoldHitsPerKill = 30;

    /// <summary>
    /// The fastest the hero's gear may charge the fever gauge, as a multiple of the tables' charge per kill (the
    /// gauge holds one, and no source raises what it needs).
    /// </summary>
    public const double MaxFeverChargeSpeed = 20;

    public override CommandName Name => CommandName.MonsterKill;

    // A record may carry only the gold of hits.
    public override bool AllowsZeroCount => true;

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
        // Hits pay gold before a kill: a record of hits alone may carry one kill's worth, in one kill's time.
        var paying = kills;
        if (claimedKills == 0 && arguments.gold > 0)
        {
            var seconds = PlayBudget.CampRefillSeconds / StageCamps.Capacity(row);
            paying = context.Budget.FightingLeft >= seconds ? 1 : 0;
            context.Budget.SpendFighting(paying * seconds);
        }
        var maxGold = paying * (row.minion_gold_kill + row.minion_gold_hit * MaxGoldHitsPerKill) * MaxKillRewardMultiplier;
        var maxExp = kills * row.minion_xp_hero * MaxKillRewardMultiplier;
        var gold = Math.Min(arguments.gold, maxGold);
        var exp = Math.Min(arguments.exp, maxExp);
        if (kills < claimedKills || paying < 1 && arguments.gold > 0)
        {
            context.Budget.Hold(BackendService.Invariant($"{claimedKills} kills at {location} ({kills} kept), {arguments.gold} gold ({gold} kept)"));
        }
        else if (gold < arguments.gold || exp < arguments.exp)
        {
            context.Mismatch($"claims {arguments.gold} gold and {arguments.exp} experience for {kills} kills at {location}; held to {gold} and {exp}");
        }
        state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.kill_monster);
        state.statistic.monsterKillRx.Value += (int)Math.Min(kills, int.MaxValue - (double)state.statistic.monsterKillRx.Value);
        context.HeroRules.AddHeroExp(exp);
        context.AddBossWins(location, kept.killBoss);
        context.FeverFilled += kills * context.Configs.mainConfig.fever_recharge_rate * MaxFeverChargeSpeed;
        foreach (var id in KillDrops.Accepted(context.Configs, row, kept, text => context.Note(text)))
        {
            state.inventory.AddInventoryItem(id, 1);
        }
    }

    /// <summary>
    /// The record's kills as far as the batch's fighting time holds them: boss fights first (each its shortest
    /// length), then the minions at the rate the stage's camps can be emptied and filled again.
    /// </summary>
    private static MonsterKillArgs KeptInTime(CommandContext context, Game.Game.Configs.NormalModeConfig row, int location, MonsterKillArgs claimed)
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
