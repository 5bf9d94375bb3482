using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Game.Extentions;

namespace Game.Game.Combat;

/// <summary>
/// A ranged basic attack: the user turns to its target and part-way through its swing releases a projectile (the
/// skill object itself) that flies in the ground plane to the target's hip, following it while it lives, and on
/// arrival or after 3 s hits it once with the user's damage and strike rolls.
/// </summary>
public sealed class SK_C01_ProjectileAttack : SK_000
{
    /// <summary>Seconds a shot may fly before it lands wherever it is.</summary>
    public const float MaxFlight = 3f;
    private readonly DamageInfo _damage = new(0, null, DamageType.normal);
    private Transform? fireTip;
    private Shot _shot;
    private Flight _flight;

    public VFXObjectBase? vfxProjectile;
    public Template? vfxImpactPrefab;
    public float moveSpd = 3f;
    public float impactTime;
    public float durCutOff;
    public string animName = "attack1";
    public Actor? enemy;
    public Vector3 direction;
    public Vector3 targetPosition;
    public bool rotateProjectile;

    // The routines are made with the copy, so its first shot, deep into a fight, makes nothing.
    public SK_C01_ProjectileAttack()
    {
        _shot = new Shot(this);
        _flight = new Flight(this);
        KeepBoundRun();
    }

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        if (!_shot.isFree)
        {
            _shot = new Shot(this);
        }
        _shot.Begin(agent);
        return _shot;
    }

    /// <summary>Turns the user to its target, plays the swing and starts the release; gives the swing's length.</summary>
    private float StartSwing(Actor agent, out FloatRoutineHandle impact)
    {
        vfxProjectile?.Stop();
        enemy = agent.memory.Get<Actor?>("enemy");
        fireTip = FindFireTip(agent.Transform);
        if (Actor.IsActiveAndAlive(enemy))
        {
            direction = CombatMath.Normalized(enemy!.Transform.Position - agent.Transform.Position);
            agent.SetLook(new Vector2(direction.X, direction.Y), true);
            targetPosition = enemy.visual?.GetHipPosition() ?? enemy.Transform.Position;
        }
        var s = MathF.Max(agent.stats.atk_spd.Value, 0.0001f);
        var d = PlaySwing(agent, animName, s);
        var swing = d * Math.Clamp(1f - durCutOff, 0f, 1f);
        if (!_flight.isFree)
        {
            _flight = new Flight(this);
        }
        _flight.Begin(agent, swing);
        impact = RunBound(_flight, agent);
        return swing;
    }

    /// <summary>The first descendant, depth first, whose name in lower case is "firetip".</summary>
    private static Transform? FindFireTip(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (string.Equals(child.Name, "firetip", StringComparison.OrdinalIgnoreCase))
            {
                return child;
            }
            if (FindFireTip(child) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Places the projectile at the launch point and lets it fly.</summary>
    private void Launch(Actor agent)
    {
        fireTip ??= agent.visual?.hipTransform;
        var launch = fireTip is not null && fireTip.IsAlive ? fireTip.Position : agent.Transform.Position + new Vector3(0f, 0.3f, 0f);
        Transform.Position = launch;
        vfxProjectile?.Play();
    }

    /// <summary>One frame of flight toward the target's hip; true once the projectile has arrived.</summary>
    private bool Fly()
    {
        if (Actor.IsActiveAndAlive(enemy))
        {
            targetPosition = enemy!.visual?.GetHipPosition() ?? enemy.Transform.Position;
        }
        var p = Transform.Position;
        var from = new Vector2(p.X, p.Y);
        var to = new Vector2(targetPosition.X, targetPosition.Y);
        var step = moveSpd * Runtime.Time.DeltaTime;
        var remaining = Vector2.Distance(from, to);
        var next = remaining <= step ? to : from + (to - from) / remaining * step;
        Transform.Position = new Vector3(next, 0f);
        var look = targetPosition - p;
        if (look.X != 0f || look.Y != 0f)
        {
            Transform.LocalAngle = MathF.Atan2(look.Y, look.X) * (180f / MathF.PI);
        }
        return Vector2.DistanceSquared(next, to) <= 0.1f;
    }

    /// <summary>The end of the flight: the impact effect where the target was, and the hit if it still lives.</summary>
    private void Land(Actor agent)
    {
        vfxProjectile?.Stop();
        BattleVFXSpawner.SpawnVFX(vfxImpactPrefab, targetPosition, 1f, 1f);
        if (Actor.IsActiveAndAlive(enemy))
        {
            enemy!.TakeAttack(Actor.GenerateDamage(agent, enemy, agent.stats.atk_dmg.Value, DamageType.normal, _damage), false);
        }
    }

    /// <summary>The run: the swing holds the user, then the run waits for the flight to end.</summary>
    private sealed class Shot(SK_C01_ProjectileAttack skill) : ReusableRoutine
    {
        private Actor _agent = null!;
        private FloatRoutineHandle _impact;

        public void Begin(Actor agent)
        {
            Restart();
            _agent = agent;
            _impact = default;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            switch (step)
            {
                case 0:
                    step = 1;
                    wait = skill.StartSwing(_agent, out _impact);
                    return true;
                case 1:
                    skill.isChanneling = false;
                    if (_impact.IsRunning)
                    {
                        step = 2;
                        wait = skill.Runtime.FloatRoutines.WaitUntilDone(_impact);
                        return true;
                    }
                    break;
            }
            _agent = null!;
            return false;
        }
    }

    /// <summary>Release, flight and hit: at most <see cref="MaxFlight"/> seconds of frames in the air.</summary>
    private sealed class Flight(SK_C01_ProjectileAttack skill) : ReusableRoutine
    {
        private readonly CooldownManual _timer = new(MaxFlight);
        private Actor _agent = null!;
        private float _duration;

        public void Begin(Actor agent, float duration)
        {
            Restart();
            _agent = agent;
            _duration = duration;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            switch (step)
            {
                case 0:
                    step = 1;
                    wait = skill.impactTime * _duration;
                    return true;
                case 1:
                    step = 2;
                    skill.Launch(_agent);
                    _timer.elapse = 0f;
                    return true;
            }
            if (!skill.Fly() && _timer.isCooling)
            {
                _timer.Update(skill.Runtime.Time.DeltaTime);
                return true;
            }
            skill.Land(_agent);
            _agent = null!;
            return false;
        }
    }
}
