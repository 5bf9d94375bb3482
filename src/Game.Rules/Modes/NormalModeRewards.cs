using Foundation.Logging;
using Foundation.Mathematics;
using Game.Rules.Configs;

namespace Game.Rules.Modes;

/// <summary>
/// The pay of a normal-mode hit or kill: gold, the monster-item chance and draw, equipment drops and the fever
/// charge, from the stage's table row and the hero's multipliers. Plain so that the stage and the back end
/// compute the same figures.
/// </summary>
public sealed class NormalModeRewards(ConfigManager configs, GameRandom random)
{
    public ConfigManager configs { get; } = configs;

    public GameRandom random { get; } = random;

    private NormalModeConfig Row(int location) =>
        configs.normalModeConfigs.GetConfigByLocation(location)
        ?? throw new KeyNotFoundException($"no stage row for location {location}");

    private float LocalBuffGold(bool localBuff) => localBuff ? configs.eventConfig.GetLocalBuffGold() : 1f;

    public double GetGoldHit(int location, bool localBuff, bool isBoss, int tier, INormalModeStats stats) =>
        Gold(Row(location).minion_gold_hit, stats.gold_drop_hit_mult, localBuff, isBoss, tier, stats);

    public double GetGoldKill(int location, bool localBuff, bool isBoss, int tier, INormalModeStats stats) =>
        Gold(Row(location).minion_gold_kill, stats.gold_drop_kill_mult, localBuff, isBoss, tier, stats);

    private double Gold(double baseGold, double eventMult, bool localBuff, bool isBoss, int tier, INormalModeStats stats)
    {
        double m, b;
        if (isBoss)
        {
            m = stats.gold_drop_boss_mult + eventMult - 1;
            b = baseGold * configs.mainConfig.normal_boss_mult_gold;
        }
        else
        {
            m = TierGoldMult(tier, stats) + (stats.gold_drop_minion_mult + eventMult) - 2;
            b = TierFactor(tier) * baseGold;
        }
        return RoundGold(LocalBuffGold(localBuff) * (m * b * stats.gold_normal_mult));
    }

    /// <summary>Gold is whole; a half goes to the even neighbour (2.5 pays 2, 3.5 pays 4).</summary>
    public static double RoundGold(double raw) => Math.Round(raw, MidpointRounding.ToEven);

    private static double TierGoldMult(int tier, INormalModeStats s) => tier switch
    {
        1 => s.gold_drop_t1_mult,
        2 => s.gold_drop_t2_mult,
        3 => s.gold_drop_t3_mult,
        _ => 1,
    };

    /// <summary>1 for tier 1, otherwise the tier raised to the tables' gold-and-health exponent.</summary>
    public double TierFactor(int tier) => tier == 1 ? 1 : Math.Pow(tier, configs.mainConfig.normal_minion_tier_gold_hp_expo);

    /// <summary>The monster-item drop chance in percent.</summary>
    public double GetChanceMonsterItemDrop(int location, bool localBuff, bool isBoss, int tier, INormalModeStats s)
    {
        double a;
        if (isBoss)
        {
            a = s.monster_item_drop_chance_bosses_mult;
        }
        else
        {
            a = s.monster_item_drop_chance_minions_mult + tier switch
            {
                1 => s.monster_item_t1_drop_mult - 1,
                2 => s.monster_item_t2_drop_mult - 1,
                3 => s.monster_item_t3_drop_mult - 1,
                _ => 0,
            };
        }
        var c = a * Row(location).monster_item_chance;
        return localBuff ? c * configs.eventConfig.GetLocalBuffMonster() : c;
    }

    /// <summary>Whether a chance in percent drops on a draw of 1 … 100.</summary>
    public bool RollPercent(double chance) => Drops(chance, random.Range(1, 101));

    /// <summary>A chance in percent drops on a draw (1 … 100) at or below it.</summary>
    public static bool Drops(double chance, int draw) => chance >= draw;

    /// <summary>
    /// The monster item a kill drops, or null with a log line when the tables have no row for it. The world set is
    /// drawn by weight and picked by its position, so sets of equal weight each keep their share.
    /// </summary>
    public string? DrawMonsterItem(int world, int stage, int tier, out int itemWorld)
    {
        itemWorld = 0;
        var drop = configs.monsterItemDropConfigs.GetConfig(world, stage);
        if (drop is null)
        {
            Log.Warning($"no monster-item drop row for stage {world}_{stage}; the kill drops no monster item");
            return null;
        }
        var index = PickWeightedIndex(drop.percents, random);
        if (index < 0)
        {
            return null;
        }
        var row = configs.registryConfigs.GetConfig(index + 1, tier);
        if (row is null)
        {
            Log.Warning($"no monster-item registry row for world {index + 1}, tier {tier}; the kill drops no monster item");
            return null;
        }
        itemWorld = row.world;
        return row.id;
    }

    /// <summary>The position drawn by weight (a draw in [0, total], weights of 0 skipped); −1 when every weight is 0.</summary>
    public static int PickWeightedIndex(IReadOnlyList<float> weights, GameRandom random)
    {
        var total = 0f;
        foreach (var w in weights)
        {
            if (w > 0)
            {
                total += w;
            }
        }
        if (!(total > 0))
        {
            return -1;
        }
        var draw = random.Range(0f, total);
        var running = 0f;
        var last = -1;
        for (var i = 0; i < weights.Count; i++)
        {
            if (!(weights[i] > 0))
            {
                continue;
            }
            last = i;
            running += weights[i];
            if (running >= draw)
            {
                return i;
            }
        }
        return last;
    }

    /// <summary>The equipment a kill drops: the boss rolls use the boss multiplier, the minion rolls the minion one.</summary>
    public List<string> GetDropEquipments(int location, double bossMult, double minionMult, int amountBoss, int amountMinion)
    {
        var row = Row(location);
        var list = new List<string>();
        for (var i = 0; i < amountBoss; i++)
        {
            if (row.equipment_chance * bossMult > random.Range(0f, 100f) && GetDropItems(row.equipment_tier) is { } id)
            {
                list.Add(id);
            }
        }
        for (var i = 0; i < amountMinion; i++)
        {
            if (row.equipment_chance * minionMult > random.Range(0f, 100f) && GetDropItems(row.equipment_tier) is { } id)
            {
                list.Add(id);
            }
        }
        return list;
    }

    /// <summary>One weapon, armour or helmet of the tier, chosen by the tables' weights; null when the tier has no row.</summary>
    public string? GetDropItems(TierEquipmentType tier)
    {
        float[] weights = [configs.mainConfig.normal_equipment_weight_weapon, configs.mainConfig.normal_equipment_weight_armor, configs.mainConfig.normal_equipment_weight_helmet];
        var kind = PickWeightedIndex(weights, random);
        var id = kind switch
        {
            0 => configs.weaponBaseConfigs.GetConfig(tier)?.id,
            1 => configs.armorBaseConfigs.GetConfig(tier)?.id,
            2 => configs.helmetBaseConfigs.GetConfig(tier)?.id,
            _ => null,
        };
        if (id is null && kind >= 0)
        {
            Log.Warning($"no base equipment row of tier {tier}; the kill drops no equipment");
        }
        return id;
    }

    /// <summary>The fever gauge after a kill: raised by the recharge rate, held between 0 and the limit.</summary>
    public float ChargeFever(float power, INormalModeStats stats)
    {
        var v = power + configs.mainConfig.fever_recharge_rate * (float)stats.fever_charge_speed_mult;
        var limit = (float)stats.fever_requirement_div;
        if (v > limit)
        {
            v = limit;
        }
        return v < 0 ? 0 : v;
    }
}
