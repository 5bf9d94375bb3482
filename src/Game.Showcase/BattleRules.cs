using System.Numerics;
using Engine.Core;
using Game.Game.Combat;
using Game.Game.Modes;

namespace Game.Showcase;

/// <summary>
/// A stand-in for the normal-mode controller in the showcase fights: it owns the death rule (an actor whose HP
/// reaches 0 is no longer alive), shows the coins of hits and kills, removes the dead 3 s later, keeps the log of
/// kills and, when asked, brings a camp's monster back a few seconds after it fell.
/// </summary>
public sealed class BattleRules : Behaviour
{
    private readonly List<(double At, Action Spawn)> _respawns = [];

    /// <summary>Every kill in order: when, and who.</summary>
    public readonly List<(double Time, string Name)> kills = [];

    public float respawnDelay = 4f;
    public bool respawn;
    public int hits;

    /// <summary>Follows a monster's hits and death; <paramref name="spawnAgain"/> makes its replacement.</summary>
    public void RegisterMonster(Actor monster, Action? spawnAgain = null)
    {
        var stats = monster.stats;
        stats.onTakeDamage += damage =>
        {
            if (damage.dmgType is not (DamageType.dmg_over_time or DamageType.heal))
            {
                hits++;
                BattleVFXSpawner.SpawnCoinHit(monster.Transform.Position);
            }
        };
        stats.onHPChanged += (_, after) =>
        {
            if (after > 0 || !monster.isAlive)
            {
                return;
            }
            monster.isAlive = false;
            kills.Add((Runtime.Time.Time, monster.Name));
            if (monster.GetComponent<TagBoss>() is not null)
            {
                BattleVFXSpawner.SpawnCoinKillBoss(monster.Transform.Position);
            }
            else
            {
                BattleVFXSpawner.SpawnCoinKill(monster.Transform.Position);
            }
            Destroy(monster.GameObject, 3f);
            if (respawn && spawnAgain is not null)
            {
                _respawns.Add((Runtime.Time.Time + respawnDelay, spawnAgain));
            }
        };
    }

    public void RegisterHero(Actor hero)
    {
        hero.stats.onHPChanged += (_, after) =>
        {
            if (after <= 0 && hero.isAlive)
            {
                hero.isAlive = false;
                kills.Add((Runtime.Time.Time, hero.Name));
            }
        };
    }

    protected override void Update()
    {
        var now = Runtime.Time.Time;
        for (var i = 0; i < _respawns.Count; i++)
        {
            if (_respawns[i].At <= now)
            {
                var spawn = _respawns[i].Spawn;
                _respawns.RemoveAt(i--);
                spawn();
            }
        }
    }

    /// <summary>A point inside a camp, spread over its placing radius and flattened to half height.</summary>
    public static Vector2 PlaceInCamp(EngineRuntime runtime, MonsterCampData camp)
    {
        var r = runtime.Random.InsideUnitCircle();
        var c = camp.spot.Transform.Position;
        return new Vector2(c.X, c.Y) + new Vector2(r.X, r.Y * 0.5f) * camp.spot.radius;
    }
}
