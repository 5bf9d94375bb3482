using System.Numerics;
using Engine.Core;
using Game.Extentions;
using Game.Game.Combat.AI;

namespace Game.Game.Combat;

/// <summary>
/// How many copies of each effect, damage number and attack a fight keeps ready from its first frame, so that it
/// takes copies from its pools instead of making them while the fight builds up. A copy is out for its lifetime
/// after the hit or swing that took it, so a template needs (times it is taken per second × its lifetime) copies,
/// rounded up; the rates come from the fighters that can be fighting at once and how often each strikes.
/// </summary>
public sealed class FightPools
{
    /// <summary>Seconds a hit effect is out: it plays for a second and goes back a second later.</summary>
    public const float HitEffectSeconds = 2f;

    /// <summary>Seconds a damage number floats before it goes back.</summary>
    public const float DamageNumberSeconds = 0.9f;

    private readonly List<PopulatingObject> _entries = [];
    private int _routines;

    /// <summary>Routines one fighter may have running at once: its attack or flinch, its skill's run, the swing's hit and a shot's flight.</summary>
    public const int RoutinesPerFighter = 4;

    /// <summary>
    /// The most monsters that can be fighting at once: those of the camps that stand within one fighting view
    /// (monsters beyond it have no enemy), with the view centred on the camp that has the most neighbours.
    /// </summary>
    public static int MonstersInView(IReadOnlyList<Vector2> campCentres, int monstersPerCamp)
    {
        var most = 0;
        foreach (var centre in campCentres)
        {
            var inView = 0;
            foreach (var other in campCentres)
            {
                if (MathF.Abs(other.X - centre.X) <= AI_MonsterNormalMode.ScreenHalfWidth
                    && MathF.Abs(other.Y - centre.Y) <= AI_MonsterNormalMode.ScreenHalfHeight)
                {
                    inView++;
                }
            }
            most = Math.Max(most, inView);
        }
        return most * monstersPerCamp;
    }

    /// <summary>
    /// Keeps enough copies of <paramref name="template"/> for <paramref name="fighters"/> that each take
    /// <paramref name="perSwing"/> of them every <paramref name="interval"/> seconds, each copy out for
    /// <paramref name="seconds"/>. One swing more is kept: a copy goes back at the end of its frame, so a swing can
    /// take copies just before the oldest come back.
    /// </summary>
    public FightPools Keep(Template? template, int fighters, float interval, float seconds, int perSwing = 1)
    {
        if (template is null || fighters <= 0 || interval <= 0f || seconds <= 0f || perSwing <= 0)
        {
            return this;
        }
        var amount = (int)MathF.Ceiling(fighters * perSwing * seconds / interval) + perSwing;
        foreach (var entry in _entries)
        {
            if (ReferenceEquals(entry.prefab, template))
            {
                // One template used by several kinds of fighter: their needs add up.
                entry.amount += amount;
                return this;
            }
        }
        _entries.Add(new PopulatingObject { prefab = template, amount = amount });
        return this;
    }

    /// <summary>
    /// Seconds between the attacks of a fighter that strikes again as soon as its swing ends (a companion): the
    /// swing clip's length at its attack speed, or its attack interval when the clip is not there.
    /// </summary>
    public static float SwingSeconds(Actor fighter, string clip)
    {
        var visual = fighter.visual;
        var found = visual?.GetComponent<Engine.Animation.SkeletonAnimation>()?.FindAnimation(visual.GetCombinedAnimName(clip));
        var swing = found is null ? 0f : found.Duration / MathF.Max(fighter.stats.atk_spd.Value, 0.0001f);
        return swing > 0f ? MathF.Min(swing, fighter.stats.atk_interval) : fighter.stats.atk_interval;
    }

    /// <summary>Keeps a number of every style for the hits of <paramref name="fighters"/>: any hit may roll any style.</summary>
    public FightPools KeepDamageNumbers(IEnumerable<DamageTextSpawner.DamageCfg> styles, int fighters, float interval, int perSwing = 1)
    {
        foreach (var style in styles)
        {
            Keep(style.template, fighters, interval, DamageNumberSeconds, perSwing);
        }
        return this;
    }

    /// <summary>
    /// Keeps slots on the routine scheduler for every actor's state routine (a walk, a wait) and for what
    /// <paramref name="fighters"/> run while they fight.
    /// </summary>
    public FightPools KeepRoutines(int actors, int fighters)
    {
        _routines += actors + fighters * RoutinesPerFighter;
        return this;
    }

    /// <summary>The amount kept for <paramref name="template"/>; 0 when none is.</summary>
    public int AmountOf(Template template) => _entries.FirstOrDefault(e => ReferenceEquals(e.prefab, template))?.amount ?? 0;

    /// <summary>A populator in the scene that fills the pools when the scene starts.</summary>
    public PoolPopulator AddTo(EngineRuntime runtime)
    {
        runtime.FloatRoutines.Reserve(_routines);
        var populator = new GameObject(runtime, "Pool Populator").AddComponent<PoolPopulator>();
        populator.populatingPrefabs.AddRange(_entries);
        return populator;
    }
}
