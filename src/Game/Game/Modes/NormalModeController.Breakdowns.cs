using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Modes;

namespace Game.Game.Modes;

public sealed partial class NormalModeController : IStageOverallStats
{
    /// <summary>
    /// The gold one counted hit on a monster of <paramref name="tier"/> (or on the boss) pays at the current stage,
    /// shown as its base and the hero's gold multipliers that raise it; none without a stage row or a stat sheet.
    /// </summary>
    public StatDouble? GetGoldHitStat(bool isBoss, int tier) => GoldStat(isBoss, tier, hit: true);

    /// <summary>The same for the gold of a kill.</summary>
    public StatDouble? GetGoldKillStat(bool isBoss, int tier) => GoldStat(isBoss, tier, hit: false);

    private StatDouble? GoldStat(bool isBoss, int tier, bool hit)
    {
        if (mcStats is not { } s || rewards is null || app is null)
        {
            return null;
        }
        var location = normalMode.currentLocation;
        if (app.configs.normalModeConfigs.GetConfigByLocation(location) is not { } row)
        {
            return null;
        }
        var baseGold = hit ? row.minion_gold_hit : row.minion_gold_kill;
        var final = hit
            ? rewards.GetGoldHit(location, localBuff, isBoss, tier, s)
            : rewards.GetGoldKill(location, localBuff, isBoss, tier, s);
        var b = NormalModeRewards.RoundGold(isBoss ? baseGold * rewards.configs.mainConfig.normal_boss_mult_gold : rewards.TierFactor(tier) * baseGold);
        List<StatDouble> sources = [isBoss ? s.gold_drop_boss_mult : s.gold_drop_minion_mult, hit ? s.gold_drop_hit_mult : s.gold_drop_kill_mult, s.gold_normal_mult];
        if (!isBoss && TierGoldStat(s, tier) is { } t)
        {
            sources.Add(t);
        }
        if (localBuff)
        {
            sources.Add(LocalBuffStat(app.configs.eventConfig.GetLocalBuffGold()));
        }
        return new StatDouble(b, final, sources);
    }

    /// <summary>
    /// The chance in percent that a monster of <paramref name="tier"/> (or the boss) drops a monster item of that
    /// tier at the current stage, with the hero's drop multipliers that raise it; none without a stage row or a sheet.
    /// </summary>
    public StatDouble? GetChanceMonsterItemDropOverallStat(bool isBoss, int tier)
    {
        if (mcStats is not { } s || rewards is null || app is null)
        {
            return null;
        }
        var location = normalMode.currentLocation;
        if (app.configs.normalModeConfigs.GetConfigByLocation(location) is not { } row)
        {
            return null;
        }
        var weights = row.monster_item_type_weights;
        double w = tier is >= 1 and <= 3 && tier <= weights.Length ? weights[tier - 1] : 0;
        var final = w * rewards.GetChanceMonsterItemDrop(location, localBuff, isBoss, tier, s);
        List<StatDouble> sources = [isBoss ? s.monster_item_drop_chance_bosses_mult : s.monster_item_drop_chance_minions_mult];
        if (!isBoss && TierItemStat(s, tier) is { } t)
        {
            sources.Add(t);
        }
        if (localBuff)
        {
            sources.Add(LocalBuffStat(app.configs.eventConfig.GetLocalBuffMonster()));
        }
        return new StatDouble(w * row.monster_item_chance, final, sources);
    }

    private static StatDouble? TierGoldStat(MCStats s, int tier) => tier switch
    {
        1 => s.gold_drop_t1_mult,
        2 => s.gold_drop_t2_mult,
        3 => s.gold_drop_t3_mult,
        _ => null,
    };

    private static StatDouble? TierItemStat(MCStats s, int tier) => tier switch
    {
        1 => s.monster_item_t1_drop_mult,
        2 => s.monster_item_t2_drop_mult,
        3 => s.monster_item_t3_drop_mult,
        _ => null,
    };

    private static StatDouble LocalBuffStat(double mult)
    {
        var stat = new StatDouble(1);
        stat.AddModifier(new StatDouble.Modifier(mult, StatModType.Mul, null, OverallStatSource.local_buff));
        return stat;
    }
}
