using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Rules.Hero;

/// <summary>A hero's four power ratings: normal, defence, raid and arena.</summary>
public readonly record struct HeroPowers(double normal, double defense, double raid, double arena)
{
    public double Of(GameMode mode) => mode switch
    {
        GameMode.Defense => defense,
        GameMode.Raid => raid,
        GameMode.Arena => arena,
        _ => normal,
    };

    public static HeroPowers Max(HeroPowers a, HeroPowers b) =>
        new(Math.Max(a.normal, b.normal), Math.Max(a.defense, b.defense), Math.Max(a.raid, b.raid), Math.Max(a.arena, b.arena));
}

/// <summary>
/// Rates a hero from its stored models by the game's own stat sheet, built once: the service's figure for the
/// boards, the profile other players see and every bound on what a fight could give.
/// </summary>
public static class HeroPower
{
    public static HeroPowers Of(ConfigManager configs, ProgressionState state, IEquipmentStatSource? rows = null, IRegistryStatSource? registry = null,
        IReadOnlyCollection<BuffType>? buffs = null)
    {
        using var sheet = Sheet(configs, state, rows, registry, buffs);
        return new HeroPowers(sheet.powerNormal.Value, sheet.powerDefense.Value, sheet.powerRaid.Value, sheet.powerArena.Value);
    }

    /// <summary>The sheet of the stored models with its ratings worked out; the caller disposes of it.</summary>
    public static MCStats Sheet(ConfigManager configs, ProgressionState state, IEquipmentStatSource? rows = null, IRegistryStatSource? registry = null,
        IReadOnlyCollection<BuffType>? buffs = null)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(state);
        var models = new HeroModels(state.normalMode, state.inventory, state.character, state.equipment);
        var fellows = new MCCompanionStat(configs, state.inventory);
        fellows.Init();
        var env = new HeroStatsEnvironment(configs, Frames, models, rows, registry) { companions = fellows };
        var sheet = new MCStats(env);
        sheet.Build(state.normalMode, state.inventory, state.character, state.equipment, buffs);
        // The game's fellows follow the hero's normal-mode attack once they stand beside it.
        fellows.ComputeOnce(sheet, GameMode.Normal);
        sheet.RefreshPower();
        sheet.subscriptions.Add(fellows);
        return sheet;
    }

    /// <summary>The advert buffs in force at any moment from <paramref name="since"/> on, or always with the ads pack.</summary>
    public static List<BuffType> BuffsSince(ProgressionState state, DateTime since)
    {
        var list = new List<BuffType>();
        for (var type = BuffType.atk; type < BuffType.Count; type++)
        {
            if (state.shop.boughtAdsPack || state.normalMode.GetEndTimeBuff(type).Value.Ticks > since.Ticks)
            {
                list.Add(type);
            }
        }
        return list;
    }

    // A sheet built once registers nothing on its frame clock.
    private static readonly FrameProvider Frames = new FakeFrameProvider();
}
