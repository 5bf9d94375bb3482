using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Physics;
using Engine.Rendering;
using Foundation.Reactive;
using Game.Extentions;
using Game.Game.StateMachine;
using Game.Rules.Extentions;
using Game.Rules.Services;
using R3;

namespace Game.Game.Combat;

/// <summary>
/// What makes a character take part in combat: its body, visual, stats, skills and memory, the one live list of
/// every actor with the queries that find targets in it, the strike rolls, the way a hit reaches the target's stats
/// and the hit and death streams that the modes, AI and replicas follow. Distances use unscaled positions
/// (world × (1, 2)), since the map is drawn isometrically.
/// </summary>
public sealed partial class Actor : Behaviour, IPoolingObject
{
    /// <summary>The actor's skill templates (each builds an object carrying an <see cref="SK_000"/>); <see cref="attacks"/> is the basic-attack combo in order.</summary>
    public sealed class Skills
    {
        public List<Template> attacks = [];
        public List<Template> skills1 = [];
        public List<Template> skills2 = [];
        public List<Template> skills3 = [];
    }

    /// <summary>Every actor of the game the calling code runs in, in order of creation.</summary>
    public static ReactiveCollection<Actor> actors => CombatWorld.Current.actors;

    // The world this actor lists itself in: its own runtime's, whichever game the calling thread last ran.
    private CombatWorld? _world;

    private const float PushEpsilon = 1e-10f;
    private readonly List<PushRun> _pushes = new(2);
    // Whether any push runs, kept beside the actor's other fields: most actors are never pushed, and with thousands
    // of them the list itself is one more object to wait for in every fixed step.
    private bool _pushing;
    private readonly List<MessageTakeDamage> _hitMessages = [new()];
    private int _hitDepth;
    private Memory? _memory;
    private Transform? _moveTarget;
    private SpriteRenderer[]? _listSortingGroup;
    private bool _listed;
    private bool _templateTaken;
    private TeamType _templateTeam;
    private float _templatePriority;
    private bool _templateLocked;

    public AudioKey atkSound = AudioKey.NONE;
    public Body? rigidbody;
    public ActorVisual? visual;
    public ActorStats stats = null!;
    public bool isAlive;
    public Skills skills = new();
    public int instanceId;
    public TeamType teamType;

    /// <summary>Velocity imposed by a running push; zero when none.</summary>
    public Vector2 __pushVelocity;

    public readonly ReactiveCommand<MessageTakeDamage> onBeforeTakeDamageCmd = new();
    public readonly ReactiveCommand<MessageTakeDamage> onAfterTakeDamageCmd = new();
    public readonly ReactiveCommand<MessageTakeDamage> onAttackReachedCmd = new();
    public readonly ReactiveCommand<Actor> onDieCmd = new();

    public Vector2 lookVector { get; private set; } = new(1f, 0f);

    public int NetworkedId { get; set; } = -1;

    public bool IsRemoteCharacter { get; set; }

    public bool IsLocalCharacter { get; set; }

    public bool isDead => !isAlive;

    public Memory memory => _memory ??= GetOrAddComponent<Memory>();

    /// <summary>The position in combat units: the world position with the vertical axis counted double.</summary>
    public Vector2 positionUnscaled
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X * Const.ISO_2_CART.X, p.Y * Const.ISO_2_CART.Y);
        }
    }

    /// <summary>The world position of the body in the plane.</summary>
    public Vector2 bodyPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The first active draw-order group among the actor's renderers, refilled when empty.</summary>
    public SpriteRenderer? currentSortingGroup
    {
        get
        {
            if (_listSortingGroup is null || _listSortingGroup.Length == 0)
            {
                _listSortingGroup = GetComponentsInChildren<SpriteRenderer>();
            }
            foreach (var group in _listSortingGroup)
            {
                if (group.IsAlive && group.GameObject.ActiveInHierarchy)
                {
                    return group;
                }
            }
            return null;
        }
    }

    protected override void Awake()
    {
        isAlive = true;
        _memory = GetOrAddComponent<Memory>();
        rigidbody ??= GetComponent<Body>();
        stats ??= GetComponent<ActorStats>() ?? AddComponent<ActorStats>();
        visual ??= GetComponentInChildren<ActorVisual>(true);
        _world = CombatWorld.Of(Runtime);
        _world.actors.Add(this);
        _listed = true;
    }

    protected override void OnDestroy()
    {
        _world?.actors.Remove(this);
        _listed = false;
        if (_moveTarget is not null && _moveTarget.IsAlive)
        {
            Destroy(_moveTarget.GameObject);
        }
        onBeforeTakeDamageCmd.Dispose();
        onAfterTakeDamageCmd.Dispose();
        onAttackReachedCmd.Dispose();
        onDieCmd.Dispose();
    }

    protected override void FixedUpdate()
    {
        if (_pushing)
        {
            StepPushes(Runtime.Time.FixedDeltaTime);
        }
        if (__pushVelocity.LengthSquared() >= PushEpsilon && rigidbody is not null)
        {
            rigidbody.Velocity = __pushVelocity;
        }
    }

    /// <summary>
    /// A copy taken from its pool comes back as the template made it: alive, facing right, on its template's side,
    /// with a clean body and path, and at the end of the live list, as a newly created actor would be.
    /// </summary>
    void IPoolingObject.OnPoolingCreate()
    {
        var avoidance = GetComponent<AvoidanceAgent>();
        if (!_templateTaken)
        {
            _templateTaken = true;
            _templateTeam = teamType;
            _templatePriority = avoidance?.Priority ?? 0f;
            _templateLocked = avoidance?.Locked ?? false;
        }
        else
        {
            teamType = _templateTeam;
            lookVector = new Vector2(1f, 0f);
            NetworkedId = -1;
            IsRemoteCharacter = false;
            IsLocalCharacter = false;
            if (avoidance is not null)
            {
                avoidance.Priority = _templatePriority;
                avoidance.Locked = _templateLocked;
                avoidance.Enabled = true;
            }
            if (GetComponent<PathFollower>() is { } follower)
            {
                follower.Enabled = true;
                follower.IsStopped = false;
                follower.Destination = new Vector3(float.PositiveInfinity);
            }
            if (GetComponent<DestinationSetter>() is { } setter)
            {
                setter.Target = null;
            }
        }
        isAlive = true;
        if (!_listed)
        {
            (_world ??= CombatWorld.Of(Runtime)).actors.Add(this);
            _listed = true;
        }
    }

    /// <summary>
    /// A copy going back to its pool leaves the live list and every hold on it: nobody keeps it as their enemy and
    /// no chaser keeps a place around it, so its next life is not mistaken for this one.
    /// </summary>
    void IPoolingObject.OnPoolingDestroy()
    {
        isAlive = false;
        var world = _world ??= CombatWorld.Of(Runtime);
        if (_listed)
        {
            world.actors.Remove(this);
            _listed = false;
        }
        foreach (var other in world.actors)
        {
            if (other._memory is { } m && ReferenceEquals(m.Get<Actor?>("enemy"), this))
            {
                m.Remember<Actor?>("enemy", null);
            }
        }
        if (GetComponent<TargetRegistry>() is { } registry)
        {
            foreach (var entry in registry.entries)
            {
                entry.actors.Clear();
            }
            registry.center.actors.Clear();
        }
        _pushes.Clear();
        _pushing = false;
        __pushVelocity = Vector2.Zero;
        if (rigidbody is not null)
        {
            rigidbody.Velocity = Vector2.Zero;
        }
    }

    /// <summary>Turns the actor: a near-vertical look keeps the current mirroring unless forced.</summary>
    public void SetLook(Vector2 look, bool force)
    {
        if (look.LengthSquared() < 0.0001f)
        {
            return;
        }
        if (MathF.Abs(look.X) > 0.1f || force)
        {
            if (visual is not null)
            {
                visual.flipXRx.Value = look.X < 0f;
            }
        }
        lookVector = CombatMath.Normalized(look);
    }

    /// <summary>Raises HP without events, immortality or a lower bound; only the top is capped.</summary>
    public void HpRecover(double val) => stats.hp = Math.Min(stats.hp + val, stats.max_hp.Value);

    /// <summary>Applies a hit: drops it on a dead actor or a cross-device hit not reported by the room, raises the hit streams and reports a death once.</summary>
    public void TakeAttack(DamageInfo damageInfo, bool takeFromRemote)
    {
        if (!isAlive)
        {
            return;
        }
        if (damageInfo.owner is Actor remote && (IsRemoteCharacter || remote.IsRemoteCharacter) && !takeFromRemote)
        {
            return;
        }
        var message = NextHitMessage(damageInfo, takeFromRemote);
        _hitDepth++;
        try
        {
            if (damageInfo.owner is Actor attacker && !attacker.IsDestroying && attacker.IsAlive)
            {
                attacker.onAttackReachedCmd.Execute(message);
            }
            onBeforeTakeDamageCmd.Execute(message);
            var before = stats.hp;
            stats.TakeDamage(damageInfo);
            if (before > 0 && stats.hp <= 0)
            {
                onDieCmd.Execute(this);
            }
            onAfterTakeDamageCmd.Execute(message);
        }
        finally
        {
            _hitDepth--;
        }
    }

    /// <summary>
    /// The message of the hit being applied. Subscribers read it during the hit and keep none, so each actor refills
    /// one per nesting depth: a hit applied from inside another's subscribers gets its own.
    /// </summary>
    private MessageTakeDamage NextHitMessage(DamageInfo damageInfo, bool takeFromRemote)
    {
        if (_hitDepth == _hitMessages.Count)
        {
            _hitMessages.Add(new MessageTakeDamage());
        }
        var message = _hitMessages[_hitDepth];
        message.damageInfo = damageInfo;
        message.finalDamage = 0f;
        message.taker = this;
        message.takeFromRemote = takeFromRemote;
        return message;
    }

    public float CalculateTimeScaleAnim_idle() => Math.Clamp(stats.move_spd.Value, 0.5f, 2f) + Runtime.Random.Range(-0.2f, 0.2f);

    public float CalculateTimeScaleAnim_move() => stats.move_spd.Value / (visual?.baseMoveSpd ?? 1.5f);

    /// <summary>The enemy is alive and within the attack range plus a small reach, bounds included.</summary>
    public bool CanAttack(Actor? enemy) =>
        IsActiveAndAlive(enemy) && Vector2.Distance(positionUnscaled, enemy!.positionUnscaled) <= stats.atk_rng.Value + 0.1f;

    /// <summary>The enemy is alive and strictly between <paramref name="min"/> and the attack range plus <paramref name="offset"/>.</summary>
    public bool IsEnemyInAttackRange(Actor? enemy, float offset, float min)
    {
        if (!IsActiveAndAlive(enemy))
        {
            return false;
        }
        var distance = Vector2.Distance(positionUnscaled, enemy!.positionUnscaled);
        return min < distance && distance < stats.atk_rng.Value + offset;
    }

    /// <summary>
    /// The transform that automatic movement steers toward, made inactive on first use. It stands apart from the
    /// actor's own tree, since a target that moved with its walker would never be reached; it goes with the actor.
    /// </summary>
    public Transform GetMoveTarget()
    {
        if (_moveTarget is not null && _moveTarget.IsAlive)
        {
            return _moveTarget;
        }
        var go = new GameObject(Runtime, "_tmp_moveTarget");
        go.Transform.Position = Transform.Position;
        go.SetActive(false);
        return _moveTarget = go.Transform;
    }

    /// <summary>Slides the body along <paramref name="pushBackDir"/> (its length scales the distance) with an ease-out over <paramref name="duration"/>.</summary>
    public void Push(Vector2 pushBackDir, float range, float duration) => InternalPush(pushBackDir, range, duration);

    public void InternalPush(Vector2 pushBackDir, float range, float duration)
    {
        _pushes.Add(new PushRun(pushBackDir, range, MathF.Max(duration, float.Epsilon)));
        _pushing = true;
    }

    private void StepPushes(float step)
    {
        for (var i = 0; i < _pushes.Count; i++)
        {
            var run = _pushes[i];
            if (run.elapsed > run.duration)
            {
                __pushVelocity = Vector2.Zero;
                // The body keeps no leftover slide once the push is over.
                if (rigidbody is not null)
                {
                    rigidbody.Velocity = Vector2.Zero;
                }
                _pushes.RemoveAt(i--);
                continue;
            }
            var t = Math.Clamp(run.elapsed / run.duration, 0f, 1f);
            var eased = run.range * (1f - MathF.Pow(1f - t, 4f));
            __pushVelocity = run.direction * ((eased - run.travelled) / step);
            run.travelled = eased;
            run.elapsed += step;
            _pushes[i] = run;
        }
        _pushing = _pushes.Count > 0;
    }

    private struct PushRun(Vector2 direction, float range, float duration)
    {
        public readonly Vector2 direction = direction;
        public readonly float range = range;
        public readonly float duration = duration;
        public float elapsed;
        public float travelled;
    }

    /// <summary>Whether any obstacle collider overlaps a small circle around <paramref name="position"/> (world units).</summary>
    public bool CheckObstacle(Vector2 position) => CheckObstacle(Runtime, position);

    public static bool CheckObstacle(EngineRuntime runtime, Vector2 position) =>
        runtime.Physics.OverlapCircle(position, 0.15f, new LayerMask(Const.LayerMask.Obstacle)) is not null;

    /// <summary>The first obstacle between two actors at least 0.5 apart; empty when they are closer.</summary>
    public static PhysicsHit CheckObstacle(Actor a1, Actor a2)
    {
        var from = a1.Transform.Position;
        var to = a2.Transform.Position;
        var distance = Vector3.Distance(from, to);
        if (distance < 0.5f)
        {
            return default;
        }
        var direction = new Vector2(to.X - from.X, to.Y - from.Y);
        return a1.Runtime.Physics.CircleCast(new Vector2(from.X, from.Y), 0.1f, CombatMath.Normalized(direction), distance,
            new LayerMask(Const.LayerMask.Obstacle));
    }

    public PhysicsHit CheckObstacle(Vector2 position, Vector2 dir, float range) =>
        Runtime.Physics.CircleCast(position, 0.1f, CombatMath.Normalized(dir), range, new LayerMask(Const.LayerMask.Obstacle));
}
