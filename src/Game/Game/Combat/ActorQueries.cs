using System.Numerics;
using Engine.Core;

namespace Game.Game.Combat;

public sealed partial class Actor
{
    private const float StrikeRollScale = 99.9999f;

    /// <summary>The first actor of the list with that id, alive or not.</summary>
    public static Actor? Find(int instanceId)
    {
        foreach (var actor in actors)
        {
            if (actor.instanceId == instanceId)
            {
                return actor;
            }
        }
        return null;
    }

    /// <summary>The active, living actors of <paramref name="team"/>, in list order, read at each enumeration.</summary>
    public static ActorQuery GetActorsBy(TeamType team) => new(actors, team, true, false, default, float.PositiveInfinity, default, 360f);

    /// <summary>The actor exists (not destroyed), is active and enabled in the scene, and is alive.</summary>
    public static bool IsActiveAndAlive(Actor? actor) => actor is not null && !actor.IsDestroying && actor.IsAlive && actor.IsActiveAndEnabled && actor.isAlive;

    /// <summary>Sets the sorting order of every actor's current draw-order group; actors without one are skipped.</summary>
    public static void SetOrderLayerActors(int order)
    {
        foreach (var actor in actors)
        {
            if (actor.currentSortingGroup is { } group)
            {
                group.SortingOrder = order;
            }
        }
    }

    /// <summary>The opposing side of <paramref name="team"/>; a side-less team has no enemy.</summary>
    public static TeamType GetEnemyTeam(TeamType team) => team switch
    {
        TeamType.A => TeamType.B,
        TeamType.B => TeamType.A,
        _ => throw new NotImplementedException($"team {team} has no enemy team"),
    };

    /// <summary>The team an actor fights for: its own, or for a side-less companion the team of the hero it serves.</summary>
    public static TeamType GetFightingTeam(Actor agent)
    {
        if (agent.teamType != TeamType.Undefined)
        {
            return agent.teamType;
        }
        var hero = agent.memory.Get<Actor?>("hero");
        return hero is not null && hero.IsAlive ? hero.teamType : TeamType.Undefined;
    }

    public static DamageInfo GenerateDamage(Actor agent, Actor enemy) =>
        GenerateDamage(agent, enemy, agent.stats.atk_dmg.Value, DamageType.normal);

    /// <summary>
    /// Rolls strike, dead strike and doom strike (always all three, in that order) and multiplies the damage up the
    /// chain: a doom strike also carries the strike and dead-strike factors. The base parts of the strike chance and
    /// strike damage are scaled by the enemy's intake factors, the modifier parts are not.
    /// </summary>
    public static DamageInfo GenerateDamage(Actor agent, Actor enemy, double atk_dmg, DamageType defaultType)
    {
        var (damage, type) = RollDamage(agent, enemy, atk_dmg, defaultType);
        return new DamageInfo(damage, agent, type);
    }

    /// <summary>The same rolls, refilling <paramref name="into"/> (an attack's own reused hit) instead of making a new one.</summary>
    public static DamageInfo GenerateDamage(Actor agent, Actor enemy, double atk_dmg, DamageType defaultType, DamageInfo into)
    {
        var (damage, type) = RollDamage(agent, enemy, atk_dmg, defaultType);
        return into.Refill(damage, agent, type);
    }

    private static (double Damage, DamageType Type) RollDamage(Actor agent, Actor enemy, double atk_dmg, DamageType defaultType)
    {
        var s = agent.stats;
        var random = agent.Runtime.Random;
        var chanceDiv = enemy.memory.Get("strike_intake_chance_div", 1.0);
        var r1 = random.NextDouble() * StrikeRollScale;
        var r2 = random.NextDouble() * StrikeRollScale;
        var r3 = random.NextDouble() * StrikeRollScale;
        var strike = r1 < s.strike_chance.Value + (chanceDiv - 1) * s.strike_chance.BaseValue;
        var dead = r2 < s.dead_strike_chance.Value;
        var doom = r3 < s.doom_strike_chance.Value;
        var damage = atk_dmg;
        var type = defaultType;
        if (strike || dead || doom)
        {
            var dmgDiv = enemy.memory.Get("strike_intake_dmg_div", 1.0);
            damage *= 1 + s.strike_dmg_mult.Value + (dmgDiv - 1) * s.strike_dmg_mult.BaseValue;
            type = DamageType.critical;
        }
        if (dead || doom)
        {
            damage *= 1 + s.dead_strike_dmg_mult.Value;
            type = DamageType.critical_super;
        }
        if (doom)
        {
            damage *= 1 + s.doom_strike_dmg_mult.Value;
            type = DamageType.critical_ultra;
        }
        return (damage, type);
    }

    /// <summary>The living actors of <paramref name="team"/> within <paramref name="radius"/> (bound included) of a point.</summary>
    public static ActorQuery GetActorsWithin(TeamType team, Vector2 positionUnscaled, float radius) =>
        new(actors, team, true, true, positionUnscaled, radius, default, 360f);

    /// <summary>As the circle query; below 360 degrees also within half the arc of <paramref name="directionUnscaled"/> (edge included).</summary>
    public static ActorQuery GetActorsWithin(TeamType team, Vector2 positionUnscaled, Vector2 directionUnscaled, float radius, float arcDegree) =>
        new(actors, team, true, true, positionUnscaled, radius, directionUnscaled, arcDegree);

    /// <summary>The nearest living actor of the team within the radius, other than <paramref name="except"/>; ties go to the one created first.</summary>
    public static DistancedActor GetNearestActor(TeamType team, Vector2 positionUnscaled, float radius, Actor? except = null) =>
        GetActorsWithin(team, positionUnscaled, radius).Nearest(except);

    public static Actor? GetActorByNetworkedId(TeamType team, int networkedId)
    {
        foreach (var d in GetActorsBy(team))
        {
            if (d.actor!.NetworkedId == networkedId)
            {
                return d.actor;
            }
        }
        return null;
    }

    /// <summary>The actor of that team and number, fallen ones too: a hit it struck before it fell still counts.</summary>
    public static Actor? GetActorByNetworkedIdIncludingFallen(TeamType team, int networkedId)
    {
        foreach (var d in new ActorQuery(actors, team, false, false, default, float.PositiveInfinity, default, 360f))
        {
            if (d.actor!.NetworkedId == networkedId && !IsGone(d.actor))
            {
                return d.actor;
            }
        }
        return null;
    }

    /// <summary>The scene object of an actor is gone or going.</summary>
    internal static bool IsGone(EngineObject? o) => o is null || o.IsDestroying || !o.IsAlive;
}
