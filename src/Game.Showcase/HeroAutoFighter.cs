/*
 * Drives a hero without a player by splitting the work between Update and a state machine. Update
 * chooses the enemy and the move target and writes them to the actor's memory, which the state
 * machine shares. The transitions wired in Start then decide when to idle, move, attack or die.
 * Awake has to run first, since it creates the machine, the cooldowns and the waypoint object that
 * Start and Update use.
 */
using System.Numerics;
using Engine.Core;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.Combat.States;
using Game.Game.StateMachine;

namespace Game.Showcase;

/// <summary>
/// A stand-in for the hero's controller in the showcase fights: it walks from camp to camp, takes on the nearest
/// monster (the boss first when it is near), and strikes with its attack combo in turn.
/// </summary>
public sealed class HeroAutoFighter : Behaviour
{
    private Actor? _agent;
    private FSM? _fsm;
    private State_Idle? _idle;
    private State_Move? _move;
    private State_Attack? _attack;
    private State_Die? _die;
    /// <summary>
    /// An inactive object that lends its Transform as move target while there is no live enemy; it
    /// is moved from waypoint to waypoint, not recreated.
    /// </summary>
    private Transform? _waypointTarget;
    private Cooldown? _attackCooldown;
    private Cooldown? _findCooldown;
    private int _waypoint;
    private int _combo;

    public Vector2[] waypoints = [];
    public float seekRange = 7f;

    public Actor? enemy => _agent?.memory.Get<Actor?>("enemy");

    protected override void Awake()
    {
        _agent = GetComponent<Actor>();
        _fsm = AddComponent<FSM>();
        _fsm.fsmName = "HeroAutoFighter";
        _attackCooldown = new Cooldown(Runtime.Time);
        _findCooldown = new Cooldown(Runtime.Time);
        _waypointTarget = new GameObject(Runtime, "_hero_waypoint").Transform;
        _waypointTarget.GameObject.SetActive(false);
        if (_agent is not null)
        {
            // Sharing one memory is what lets the states see the enemy, moveTarget and skillPrefab
            // entries written here.
            _fsm.memory = _agent.memory;
        }
    }

    protected override void Start()
    {
        var a = _agent!;
        _idle = new State_Idle();
        _move = new State_Move();
        _attack = new State_Attack();
        _die = new State_Die();
        _fsm!.Init(a, _idle);
        // The check on the current state keeps a dead hero from entering the die state again and
        // again.
        _fsm.AddAnystateTransition(_die, () => a.isDead && _fsm.currentState != _die, false);
        _idle.AddTransition(_attack, CanStrike, false);
        // With an enemy in reach but the cooldown still running, neither transition out of idle
        // applies, so the hero waits in place.
        _idle.AddTransition(_move, () => !InReach(), false);
        _move.AddTransition(_attack, CanStrike, false);
        _move.AddTransition(_idle, null, true);
        _attack.AddTransition(_idle, null, true);
        _die.AddTransition(_idle, () => a.isAlive, false);
        _attack.onStateEntering += _ =>
        {
            var attacks = a.skills.attacks;
            // With three attacks the picks run 0, 1, 2, 0. An empty list stores null and leaves
            // the counter alone.
            a.memory.Remember<Template?>("skillPrefab", attacks.Count > 0 ? attacks[_combo++ % attacks.Count] : null);
            _attackCooldown!.Restart(a.stats.atk_interval);
        };
        PlaceWaypoint();
    }

    private bool InReach()
    {
        var e = enemy;
        return Actor.IsActiveAndAlive(e) ? _agent!.IsEnemyInAttackRange(e, 0f, -1f) : WaypointReached();
    }

    private bool CanStrike() => !_attackCooldown!.isCooling && _agent!.IsEnemyInAttackRange(enemy, 0f, -1f);

    /// <summary>
    /// An empty list counts as reached, which also guards the index.
    /// </summary>
    private bool WaypointReached() =>
        waypoints.Length == 0 || Vector2.Distance(_agent!.bodyPosition, waypoints[_waypoint]) < 0.7f;

    private void PlaceWaypoint()
    {
        if (waypoints.Length > 0 && _waypointTarget is not null)
        {
            _waypointTarget.Position = new Vector3(waypoints[_waypoint], 0f);
        }
    }

    protected override void Update()
    {
        var a = _agent;
        if (a is null || !Actor.IsActiveAndAlive(a))
        {
            return;
        }
        if (!_findCooldown!.isCooling)
        {
            _findCooldown.Restart(0.25f);
            var current = enemy;
            // A target is picked up within 7 units but kept up to 7 * 1.5 = 10.5, so one at the
            // edge is not dropped and found again by turns.
            if (!Actor.IsActiveAndAlive(current) || Vector2.Distance(current!.positionUnscaled, a.positionUnscaled) > seekRange * 1.5f)
            {
                var boss = TagBoss.GetAliveBoss();
                current = boss is not null && Vector2.Distance(boss.positionUnscaled, a.positionUnscaled) <= seekRange
                    ? boss
                    : Actor.GetNearestActor(TeamType.B, a.positionUnscaled, seekRange).actor;
                a.memory.Remember("enemy", current);
            }
        }
        if (!Actor.IsActiveAndAlive(enemy) && waypoints.Length > 0 && WaypointReached())
        {
            // The route is a loop: with three waypoints, index 2 is followed by 0.
            _waypoint = (_waypoint + 1) % waypoints.Length;
            PlaceWaypoint();
        }
        var e = enemy;
        a.memory.Remember("moveTarget", Actor.IsActiveAndAlive(e) ? e!.Transform : _waypointTarget);
    }

    protected override void OnDestroy()
    {
        // The waypoint object is not a child of the hero, so it has to be destroyed separately.
        if (_waypointTarget is not null && _waypointTarget.IsAlive)
        {
            Destroy(_waypointTarget.GameObject);
        }
    }
}
