using Foundation.Logging;
using Game.Game.Models;
using Game.Game.Modes;

namespace Backend.Commands.Stage;

/// <summary>
/// Kill rewards: the stage must be unlocked, and gold and experience are held to what the kills can pay at that
/// stage's table row; an excess is cut off and logged. The items dropped are added as far as the stage and the
/// kills can give them.
/// </summary>
internal sealed class MonsterKillHandler : CommandHandler<MonsterKillArgs>
{
    /// <summary>The largest gold multiplier (buffs, fever, items) a kill record may carry over the stage's own rewards.</summary>
    public const double MaxKillRewardMultiplier = 100;

    /// <summary>The most hits a kill may have paid gold for on top of the kill itself.</summary>
    public const double MaxGoldHitsPerKill = 30;

    public override CommandName Name => CommandName.MonsterKill;

    // A record may carry only the gold of hits.
    public override bool AllowsZeroCount => true;

    protected override void Survey(MonsterKillArgs arguments, int count, BatchSurvey survey)
    {
        survey.AddBossWins(arguments.killBoss);
        survey.AddKills(Math.Max(0L, arguments.killMinionTier1) + Math.Max(0, arguments.killMinionTier2) + Math.Max(0, arguments.killMinionTier3) + Math.Max(0, arguments.killBoss));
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
        var counts = new[] { arguments.killMinionTier1, arguments.killMinionTier2, arguments.killMinionTier3, arguments.killBoss };
        if (counts.Any(c => c < 0) || !double.IsFinite(arguments.gold) || !double.IsFinite(arguments.exp) || arguments.gold < 0 || arguments.exp < 0)
        {
            throw new CommandRefusal("MonsterKill carries negative or non-finite amounts.");
        }
        double kills = counts.Sum(c => (long)c);
        // Hits pay gold before a kill; at least one hit's worth counts even without a kill.
        var maxGold = Math.Max(1, kills) * (row.minion_gold_kill + row.minion_gold_hit * MaxGoldHitsPerKill) * MaxKillRewardMultiplier;
        var maxExp = kills * row.minion_xp_hero * MaxKillRewardMultiplier;
        var gold = Math.Min(arguments.gold, maxGold);
        var exp = Math.Min(arguments.exp, maxExp);
        if (gold < arguments.gold || exp < arguments.exp)
        {
            Log.Warning(BackendService.Invariant(
                $"backend: {context.Call.PlayerId} claims {arguments.gold} gold and {arguments.exp} experience for {kills} kills at {location}; held to {gold} and {exp}"));
        }
        state.currency.Add(VirtualCurrency.GD, gold, ChangeMoneySource.kill_monster);
        state.statistic.monsterKillRx.Value += (int)Math.Min(kills, int.MaxValue - (double)state.statistic.monsterKillRx.Value);
        context.HeroRules.AddHeroExp(exp);
        foreach (var id in KillDrops.Accepted(context.Configs, row, arguments, text => Log.Warning("backend: " + context.Call.PlayerId + " " + text)))
        {
            state.inventory.AddInventoryItem(id, 1);
        }
    }
}
