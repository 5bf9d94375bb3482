using System.Numerics;
using Engine.Core;
using Game.Extentions;
using Game.Game.Combat;

namespace Game.Showcase;

/// <summary>
/// A stand-in for the normal-mode controller in the showcase fights: it owns the death rule (an actor whose HP
/// reaches 0 is no longer alive), shows the coins of hits and kills, gives the dead back to their pool 3 s later,
/// keeps the log of kills and, when asked, brings a camp's monster back a few seconds after it fell.
/// </summary>
public sealed class BattleRules : Behaviour
{
    public const float DeadBodySeconds = 3f;

    private readonly List<(double At, Action Spawn)> _respawns = [];
    private readonly Dictionary<Actor, MonsterWatch> _watches = [];

    /// <summary>Every kill in order: when, who, and which of its place's lives it was (the first is 1).</summary>
    public readonly List<(double Time, string Name, int Life)> kills = [];

    public float respawnDelay = 4f;
    public bool respawn;
    public int hits;

    /// <summary>
    /// Follows a monster's hits and death for its current life; <paramref name="spawnAgain"/> makes its replacement.
    /// A pooled monster forgets its listeners when it goes back, so each life is registered once, and its watch is
    /// kept for the next life rather than made anew. <paramref name="life"/> numbers the lives of one place, whose
    /// monsters share a name.
    /// </summary>
    public void RegisterMonster(Actor monster, Action? spawnAgain = null, int life = 1)
    {
        if (!_watches.TryGetValue(monster, out var watch))
        {
            watch = new MonsterWatch(this, monster);
            _watches.Add(monster, watch);
            // Room for each monster's pending return and for a first round of kills, reserved as the monster joins,
            // so that deaths in the fight do not grow the lists.
            _respawns.EnsureCapacity(_watches.Count);
            kills.EnsureCapacity(_watches.Count + 1);
        }
        watch.spawnAgain = spawnAgain;
        watch.life = life;
        monster.stats.onTakeDamage += watch.onHit;
        monster.stats.onHPChanged += watch.onHPChanged;
    }

    private void OnHit(Actor monster, DamageInfo damage)
    {
        if (damage.dmgType is not (DamageType.dmg_over_time or DamageType.heal))
        {
            hits++;
            BattleVFXSpawner.SpawnCoinHit(monster.Transform.Position);
        }
    }

    private void OnHPChanged(MonsterWatch watch, double after)
    {
        var monster = watch.monster;
        if (after > 0 || !monster.isAlive)
        {
            return;
        }
        monster.isAlive = false;
        kills.Add((Runtime.Time.Time, monster.Name, watch.life));
        if (monster.GetComponent<TagBoss>() is not null)
        {
            BattleVFXSpawner.SpawnCoinKillBoss(monster.Transform.Position);
        }
        else
        {
            BattleVFXSpawner.SpawnCoinKill(monster.Transform.Position);
        }
        ObjectPool.Destroy(monster.GameObject, DeadBodySeconds);
        if (respawn && watch.spawnAgain is not null)
        {
            _respawns.Add((Runtime.Time.Time + respawnDelay, watch.spawnAgain));
        }
    }

    /// <summary>The listeners of one monster, made once for all of its lives.</summary>
    private sealed class MonsterWatch
    {
        public readonly Actor monster;
        public readonly OnTakeDamageDelegate onHit;
        public readonly OnStatChangedDelegate onHPChanged;
        public Action? spawnAgain;
        public int life;

        public MonsterWatch(BattleRules rules, Actor monster)
        {
            this.monster = monster;
            onHit = damage => rules.OnHit(monster, damage);
            onHPChanged = (_, after) => rules.OnHPChanged(this, after);
        }
    }

    public void RegisterHero(Actor hero)
    {
        hero.stats.onHPChanged += (_, after) =>
        {
            if (after <= 0 && hero.isAlive)
            {
                hero.isAlive = false;
                kills.Add((Runtime.Time.Time, hero.Name, 1));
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
