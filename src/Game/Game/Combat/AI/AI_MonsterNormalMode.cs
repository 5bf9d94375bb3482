using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Engine.Pathfinding;
using Engine.Physics;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.Combat.States;
using Game.Game.StateMachine;
using Game.Rules.Extentions;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Combat.AI;

/// <summary>
/// Makes a normal-mode monster fight: builds its state machine, picks its enemy (nearest within reach while it is
/// on screen, or the enemy of a nearby ally), holds a standing place around that enemy, decides when it may
/// strike, and sends it home when it strays from its camp. Its per-frame step only prepares the memory that the
/// machine's conditions and states read; the machine runs after it in the same frame. A pooled monster leaves its
/// place and its camp when it goes back, and starts its next life with the timers of a new one.
/// </summary>
public class AI_MonsterNormalMode : StateMachineAI, IPoolingObject
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and fight silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    /// <summary>Half the view a monster fights in, around the camera; beyond it a monster has no enemy.</summary>
    public const float ScreenHalfWidth = 7f;
    public const float ScreenHalfHeight = 4.5f;

    // Long before any frame, so a monster never hit does not count as just hit.
    public AI_MonsterNormalMode() => hitFrame = long.MinValue / 2;

    private readonly PhysicsHit[] raycastHitCache = new PhysicsHit[10];
    private bool _templateTaken;

    public Engine.Physics.Collider? obstacleCollider;
    public float seekingRange = 3f;
    public float relativeDetect = 3f;
    public State_Idle stateIdle = null!;
    public State_Idle stateLose = null!;
    public State_Attack stateAttack = null!;
    public State_Move stateMove = null!;
    public State_Die stateDie = null!;
    public State_GetHit stateHit = null!;
    public State_Patrol statePatrol = null!;
    public State_Stun stateStun = null!;
    public State_ReturnCamp stateReturnCamp = null!;
    public PathFollower? astarAI;
    public Transform? moveTarget;
    public TargetRegistry.Entry? entry;
    public Cooldown reEntryCooldown = null!;
    public Cooldown attackCooldown = null!;
    public Cooldown findEnemyCooldown = null!;
    public Cooldown checkOutOfSpotCooldown = null!;

    // The memory entries the AI and its conditions read every frame, held where they are read (see Memory.CellOf).
    private Memory.Cell<Actor?> _enemy;
    private Memory.Cell<bool> _forceIdle;
    private Memory.Cell<bool> _outOfSpot;
    private Memory.Cell<Transform?> _moveTargetEntry;

    public Actor? enemy
    {
        get => _enemy.isBound ? _enemy.Get() : agent?.memory.Get<Actor?>("enemy");
        set
        {
            if (_enemy.isBound)
            {
                _enemy.Set(value);
            }
            else
            {
                agent?.memory.Remember("enemy", value);
            }
        }
    }

    private void BindMemory(Memory memory)
    {
        _enemy = memory.CellOf<Actor?>("enemy");
        _forceIdle = memory.CellOf<bool>("force_idle");
        _outOfSpot = memory.CellOf<bool>("outOfSpot");
        _moveTargetEntry = memory.CellOf<Transform?>("moveTarget");
        // The move states read these two every frame and never find them on a monster; their empty places are made
        // here, beside the others, instead of at the first walk.
        memory.CellOf<Vector2>("movement");
        memory.CellOf<GameObject?>("obstacleCollider");
    }

    protected override void Awake()
    {
        var time = Runtime.Time;
        reEntryCooldown = new Cooldown(time, 0.5f);
        attackCooldown = new Cooldown(time);
        findEnemyCooldown = new Cooldown(time);
        checkOutOfSpotCooldown = new Cooldown(time, 2f);
        AddMachine("AI_MonsterNormalMode");
    }

    protected override void Start()
    {
        agent ??= GetComponent<Actor>();
        if (agent is null)
        {
            return;
        }
        BindMemory(agent.memory);
        InitFSM();
        astarAI = agent.GetComponent<PathFollower>();
        if (obstacleCollider is not null)
        {
            obstacleCollider.GameObject.SetActive(false);
        }
        moveTarget = agent.GetMoveTarget();
        WatchHits(agent);
        findEnemyCooldown.Restart(0.1f);
        enemy = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseEntry();
    }

    void IPoolingObject.OnPoolingCreate()
    {
        if (!_templateTaken)
        {
            _templateTaken = true;
            return;
        }
        reEntryCooldown.Restart(0.5f);
        attackCooldown.End();
        findEnemyCooldown.Restart(0.1f);
        checkOutOfSpotCooldown.Restart(2f);
        hitFrame = long.MinValue / 2;
    }

    void IPoolingObject.OnPoolingDestroy()
    {
        ReleaseEntry();
        // A monster destroyed for good is left to whoever destroys it, who may be walking its camp's list.
        if (!IsDestroying && agent is not null && agent.memory.Get<MonsterCampData?>("monsterSpotData") is { } camp)
        {
            camp.monsters.Remove(agent);
        }
    }

    protected void InitFSM()
    {
        stateIdle = new State_Idle();
        stateLose = new State_Idle();
        stateAttack = new State_Attack();
        stateMove = new State_Move();
        stateDie = new State_Die();
        stateHit = new State_GetHit();
        statePatrol = new State_Patrol();
        stateStun = new State_Stun();
        stateReturnCamp = new State_ReturnCamp();
        fsm.Init(agent, stateIdle);
        InitFSMTransition();
        stateReturnCamp.onStateExited += _ =>
        {
            _outOfSpot.Set(false);
            enemy = null;
        };
        stateAttack.onStateEntering += _ =>
        {
            attackCooldown.Restart(agent!.stats.atk_interval);
            if (agent.atkSound != AudioKey.NONE)
            {
                Runtime.FloatRoutines.Run(CombatAudio.PlayAtkSound(_audio, agent.atkSound), this);
            }
        };
    }

    protected virtual void InitFSMTransition()
    {
        // Each condition is made once, and those polled every frame by a patrolling or idle monster first, so that
        // they lie together in memory.
        Condition dying = () => agent!.isDead && fsm.currentState != stateDie;
        // A frozen fight holds the lose state; re-entering it every frame would only redraw its idle speed.
        Condition frozen = () => fsm.currentState != stateDie && fsm.currentState != stateLose && ForceIdle();
        Condition hasEnemy = () => enemy is not null && enemy.IsAlive;
        Condition beingHit = ConditionBeingHit;
        Condition noEnemy = () => enemy is null || !enemy.IsAlive;
        Condition returnCamp = ConditionReturnCamp;
        Condition attackEnemy = ConditionAttackEnemy;
        Condition moveTowardEnemy = ConditionMoveTowardEnemy;
        Condition stunned = () => agent!.stats.stun_remain > 0f;
        Condition lostOrReached = () => !Actor.IsActiveAndAlive(enemy) || IsEnemyInAttackRange();
        Condition notStunned = () => !agent!.stats.isStunned;
        Condition revived = () => agent!.isAlive;
        Condition released = () => !ForceIdle();

        fsm.AddAnystateTransition(stateDie, dying, false);
        fsm.AddAnystateTransition(stateLose, frozen, false);

        stateIdle.AddTransition(statePatrol, noEnemy, false);
        stateIdle.AddTransition(stateReturnCamp, returnCamp, false);
        stateIdle.AddTransition(stateAttack, attackEnemy, false);
        stateIdle.AddTransition(stateMove, moveTowardEnemy, false);
        stateIdle.AddTransition(stateHit, beingHit, false);
        stateIdle.AddTransition(stateStun, stunned, false);

        statePatrol.AddTransition(stateIdle, hasEnemy, false);
        statePatrol.AddTransition(stateHit, beingHit, false);

        stateMove.AddTransition(stateReturnCamp, returnCamp, false);
        stateMove.AddTransition(stateAttack, attackEnemy, false);
        stateMove.AddTransition(stateIdle, lostOrReached, false);
        stateMove.AddTransition(stateStun, stunned, false);

        stateAttack.AddTransition(stateReturnCamp, returnCamp, true);
        stateAttack.AddTransition(stateAttack, attackEnemy, true);
        stateAttack.AddTransition(stateMove, moveTowardEnemy, true);
        stateAttack.AddTransition(stateIdle, null, true);
        stateAttack.AddTransition(stateStun, stunned, false);

        stateHit.AddTransition(stateAttack, attackEnemy, false);
        stateHit.AddTransition(stateIdle, null, true);
        stateHit.AddTransition(stateStun, stunned, false);

        stateStun.AddTransition(stateIdle, notStunned, false);
        stateDie.AddTransition(stateIdle, revived, false);
        stateReturnCamp.AddTransition(stateIdle, null, true);
        stateLose.AddTransition(stateIdle, released, false);
    }

    public bool IsEnemyInAttackRange()
    {
        var e = enemy;
        return Actor.IsActiveAndAlive(e) && agent!.IsEnemyInAttackRange(e, 0f, -1f) && IsRayCastToOtherClear(e!);
    }

    public bool ConditionAttackEnemy() => !attackCooldown.isCooling && IsEnemyInAttackRange();

    public bool ConditionMoveTowardEnemy() => Actor.IsActiveAndAlive(enemy) && !IsEnemyInAttackRange();

    public bool ConditionReturnCamp() => _outOfSpot.isBound ? _outOfSpot.Get() : agent!.memory.Get<bool>("outOfSpot");

    private bool ForceIdle() => _forceIdle.isBound ? _forceIdle.Get() : agent!.memory.Get<bool>("force_idle");

    public bool ConditionBeingHit() => hitFrame + 1 >= Runtime.Time.FrameCount && agent!.GetComponent<TagBoss>() is null;

    protected override void Update()
    {
        var a = agent;
        if (a is null || !Actor.IsActiveAndAlive(a))
        {
            ReleaseEntry();
            return;
        }
        var memory = a.memory;
        if (!_enemy.isBound)
        {
            BindMemory(memory);
        }
        if (!checkOutOfSpotCooldown.isCooling)
        {
            checkOutOfSpotCooldown.Restart(2f);
            var camp = memory.Get<MonsterCampData?>("monsterSpotData");
            var outOfSpot = _outOfSpot.Get() || (camp is not null && !camp.IsTransformInRestrictArea(a.Transform));
            _outOfSpot.Set(outOfSpot);
        }
        if (!findEnemyCooldown.isCooling)
        {
            if (fsm.currentState == stateReturnCamp)
            {
                enemy = null;
            }
            else
            {
                findEnemyCooldown.Restart(Runtime.Random.Range(0.2f, 0.5f));
                SetEnemy();
            }
        }
        UpdateMoveTargetPositionTowardEnemy();
        var state = fsm.currentState;
        if (state != statePatrol && state != stateReturnCamp)
        {
            _moveTargetEntry.Set(Actor.IsActiveAndAlive(enemy) ? moveTarget : null);
        }
    }

    // The step reads the actor, two timers and the memory's enemy, and the machine after it the flags: with thousands
    // of monsters they are out of the cache by the AI's turn, so they are asked for a little before it.
    protected override void AskAheadOfUpdate(int stage)
    {
        if (stage != 0)
        {
            return;
        }
        MemoryHint.Prefetch(agent, 0, 2);
        MemoryHint.Prefetch(checkOutOfSpotCooldown, 0, 1);
        MemoryHint.Prefetch(findEnemyCooldown, 0, 1);
        _enemy.AskAhead();
        _forceIdle.AskAhead();
        _moveTargetEntry.AskAhead();
    }

    /// <summary>Keeps the enemy while it lives; otherwise the nearest foe within reach, or the foe of a nearby ally. Off screen, none.</summary>
    protected virtual void SetEnemy()
    {
        var a = agent!;
        var camera = Locator<BattleCameraFollow>.Get(Runtime);
        if (camera is null || !camera.IsAlive)
        {
            enemy = null;
            return;
        }
        var c = camera.Transform.Position;
        var p = a.Transform.Position;
        if (MathF.Abs(c.X - p.X) > ScreenHalfWidth || MathF.Abs(c.Y - p.Y) > ScreenHalfHeight)
        {
            enemy = null;
            return;
        }
        if (Actor.IsActiveAndAlive(enemy))
        {
            return;
        }
        var found = a.teamType == TeamType.Undefined
            ? null
            : Actor.GetNearestActor(Actor.GetEnemyTeam(a.teamType), a.positionUnscaled, seekingRange).actor;
        if (found is null)
        {
            foreach (var ally in Actor.GetActorsWithin(a.teamType, a.positionUnscaled, relativeDetect))
            {
                var theirs = ally.actor!.memory.Get<Actor?>("enemy");
                if (Actor.IsActiveAndAlive(theirs))
                {
                    found = theirs;
                    break;
                }
            }
        }
        enemy = found;
        if (found is not null)
        {
            a.SetLook(found.bodyPosition - a.bodyPosition, true);
        }
    }

    protected void UpdateMoveTargetPositionTowardEnemy()
    {
        var e = enemy;
        if (!Actor.IsActiveAndAlive(e))
        {
            ReleaseEntry();
            return;
        }
        if (entry is not null && reEntryCooldown.isCooling)
        {
            PlaceMoveTarget(entry.position);
            return;
        }
        entry?.actors.Remove(agent!);
        reEntryCooldown.Restart(0.5f);
        var registry = e!.GetComponent<TargetRegistry>() ?? e.AddComponent<TargetRegistry>();
        entry = registry.Register(agent!);
        PlaceMoveTarget(entry.position);
    }

    private void PlaceMoveTarget(Vector3 position)
    {
        if (moveTarget is not null)
        {
            MoveTargets.Place(moveTarget, position);
        }
    }

    private void ReleaseEntry()
    {
        if (entry is not null && agent is not null)
        {
            entry.actors.Remove(agent);
        }
        entry = null;
    }

    /// <summary>No obstacle and no third actor's body between the monster and <paramref name="other"/>.</summary>
    public bool IsRayCastToOtherClear(Actor other)
    {
        var from = agent!.Transform.Position;
        var to = other.Transform.Position;
        var mask = new LayerMask(Const.LayerMask.Obstacle | Const.LayerMask.Actor);
        var n = Runtime.Physics.LineCast(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), mask, raycastHitCache);
        for (var i = 0; i < n; i++)
        {
            var hit = raycastHitCache[i];
            if (hit.Collider is null)
            {
                continue;
            }
            if (hit.Collider.GameObject.Layer == Const.Layer.Obstacle)
            {
                return false;
            }
            var body = hit.Body;
            if (body is not null && body.GameObject != agent.GameObject && body.GameObject != other.GameObject)
            {
                return false;
            }
        }
        return true;
    }
}
