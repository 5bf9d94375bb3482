/*
 * Steers a companion with a small state machine whose memory is the companion actor's own, which
 * is also where the hero is looked up. Awake creates the machine and cooldowns, and Start builds
 * the states and transitions. Update then copies stats, searches for a foe at intervals and
 * publishes the move target, while the transition conditions read the enemy and hero found that
 * way. A separate routine, started on enabling, watches visibility and brings a strayed companion
 * back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Engine.Rendering;
using Game.Extentions;
using Game.Game.Combat.States;
using Game.Game.StateMachine;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Combat.AI;

/// <summary>
/// A companion fighting beside the hero: it follows the hero, targets the living boss first and otherwise the
/// weakest foe on the more crowded flank around the hero, attacks with its first attack skill, freezes with the
/// hero, comes back to the hero after 3 s off screen, and leaves when the hero is gone.
/// </summary>
public sealed class AI_Companion : Behaviour
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and fight silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    private readonly List<Actor> _candidates = [];

    public float folowDistance = 2f;
    public float atkRange = 3f;
    public float detectRange = 3f;
    public Actor? agent;
    public State_Idle stateIdle = null!;
    public State_Idle stateLose = null!;
    public State_Move stateMove = null!;
    public State_Attack stateAttack = null!;
    public FSM fsm = null!;
    public Cooldown findEnemyInterval = null!;
    public Cooldown reTargetEnemyCooldown = null!;

    public Actor? enemy { get; private set; }

    /// <summary>
    /// Looked up on each read from the memory entry "hero", so it follows changes there. The entry
    /// has to be set before the first Update, because Update destroys a companion without a living
    /// hero.
    /// </summary>
    public Actor? hero => fsm is null ? null : fsm.memory.Get<Actor?>("hero");

    protected override void Awake()
    {
        fsm = AddComponent<FSM>();
        fsm.fsmName = "AI_Companion";
        agent = GetComponent<Actor>();
        if (agent is not null)
        {
            // Sharing the actor's memory lets the states see what this class remembers on the
            // agent, such as "enemy" and "moveTarget".
            fsm.memory = agent.memory;
        }
        findEnemyInterval = new Cooldown(Runtime.Time, 0.1f);
        reTargetEnemyCooldown = new Cooldown(Runtime.Time);
    }

    protected override void Start() => InitFSM();

    protected override void OnEnable()
    {
        if (fsm is not null && fsm.IsAlive)
        {
            fsm.enabled = true;
        }
        Runtime.FloatRoutines.Run(RunOutOfCameraChecker(), this);
    }

    protected override void OnDisable()
    {
        if (fsm is not null && fsm.IsAlive)
        {
            fsm.enabled = false;
        }
    }

    public bool IsEnemyInAttackRange() => Actor.IsActiveAndAlive(enemy) && agent!.IsEnemyInAttackRange(enemy, -0.25f, -1f);

    /// <summary>
    /// Depth is left out, so a difference in Z does not affect following or attacking.
    /// </summary>
    private static float PlainDistance(Transform a, Transform b) =>
        Vector2.Distance(new Vector2(a.Position.X, a.Position.Y), new Vector2(b.Position.X, b.Position.Y));

    /// <summary>
    /// A living enemy takes precedence over the hero: the companion moves until the enemy is in
    /// attack range, however far the hero is. Without one it follows only beyond folowDistance, so
    /// at the default 2 a hero 2.5 away is followed and one 1.5 away is not.
    /// </summary>
    public bool ConditionFollow()
    {
        if (Actor.IsActiveAndAlive(enemy))
        {
            return !IsEnemyInAttackRange();
        }
        var h = hero;
        return h is not null && h.IsAlive && PlainDistance(h.Transform, Transform) > folowDistance;
    }

    public bool ConditionAttack() => Actor.IsActiveAndAlive(enemy) && PlainDistance(enemy!.Transform, Transform) <= atkRange;

    /// <summary>
    /// Despite the name, this reads the hero's "force_idle" flag; a missing or dead hero gives
    /// false.
    /// </summary>
    public bool isVictory()
    {
        var h = hero;
        return h is not null && h.IsAlive && h.memory.Get<bool>("force_idle");
    }

    private void InitFSM()
    {
        if (agent is null)
        {
            return;
        }
        stateIdle = new State_Idle();
        stateLose = new State_Idle();
        stateMove = new State_Move();
        stateAttack = new State_Attack();
        fsm.Init(agent, stateIdle);
        // A frozen hero holds the companion in the lose state; it is not entered again every frame.
        fsm.AddAnystateTransition(stateLose, () => fsm.currentState != stateLose && isVictory(), false);
        stateIdle.AddTransition(stateMove, ConditionFollow, false);
        stateIdle.AddTransition(stateAttack, ConditionAttack, false);
        // Moving has no direct way into attacking: it first drops to idle when following is no
        // longer needed, and idle then checks for an attack.
        stateMove.AddTransition(stateIdle, () => !ConditionFollow(), false);
        stateAttack.AddTransition(stateIdle, null, true);
        stateLose.AddTransition(stateIdle, () => !isVictory(), false);
        // The target is written to memory on entering the attack and cleared on leaving it, so a
        // search that changes enemy during the swing does not change the remembered one.
        stateAttack.onStateEntering += _ =>
        {
            agent.memory.Remember("enemy", enemy);
            if (agent.atkSound != AudioKey.NONE)
            {
                Runtime.FloatRoutines.Run(PlayAtkSound(), this);
            }
        };
        stateAttack.onStateExited += _ => agent.memory.Remember<Actor?>("enemy", null);
        if (agent.skills.attacks.Count > 0)
        {
            agent.memory.Remember<Template?>("skillPrefab", agent.skills.attacks[0]);
        }
    }

    /// <summary>The companion's attack sound, 0.4 s into the swing.</summary>
    public IEnumerator<float> PlayAtkSound() => CombatAudio.PlayAtkSound(_audio, agent?.atkSound ?? AudioKey.NONE);

    protected override void Update()
    {
        var a = agent;
        var h = hero;
        if (a is not null && h is not null && h.IsAlive)
        {
            // These base values are overwritten every frame, so tune the range through atkRange.
            // The hero's final speed, modifiers included, becomes the companion's base speed,
            // which lets it keep pace.
            a.stats.atk_rng.BaseValue = atkRange;
            a.stats.move_spd.BaseValue = h.stats.move_spd.Value;
        }
        if (!findEnemyInterval.isCooling)
        {
            findEnemyInterval.Restart();
            FindEnemy();
        }
        if (a is not null)
        {
            // Enemy first, then hero, else null; writing null replaces a stale target.
            var target = enemy is not null && enemy.IsAlive ? enemy.Transform : h is not null && h.IsAlive ? h.Transform : null;
            a.memory.Remember("moveTarget", target);
        }
        if (!Actor.IsActiveAndAlive(h))
        {
            Destroy(GameObject);
        }
    }

    private void FindEnemy()
    {
        var boss = TagBoss.GetAliveBoss();
        if (boss is not null)
        {
            enemy = boss;
        }
        // A living boss is always kept, and another living foe is kept while the retarget cooldown
        // runs. Once the foe is dead or inactive the search goes on at once, without waiting for
        // that cooldown.
        if (Actor.IsActiveAndAlive(enemy) && (boss is not null || reTargetEnemyCooldown.isCooling))
        {
            return;
        }
        reTargetEnemyCooldown.Restart();
        var h = hero;
        if (h is null || !h.IsAlive || h.teamType == TeamType.Undefined)
        {
            enemy = null;
            return;
        }
        // The weakest foe of the hero's more crowded side (one straight above or below counts on both), counted
        // in one pass: the first found wins a tie, as it would in a list of each side.
        int right = 0, left = 0;
        Actor? weakestRight = null, weakestLeft = null;
        // The range is measured from the hero, not from the companion, so foes near a strayed
        // companion alone are not picked.
        foreach (var d in Actor.GetActorsWithin(Actor.GetEnemyTeam(h.teamType), h.positionUnscaled, detectRange))
        {
            var candidate = d.actor!;
            if (d.distanceVector.X >= 0f)
            {
                right++;
                weakestRight = Weaker(weakestRight, candidate);
            }
            if (d.distanceVector.X <= 0f)
            {
                left++;
                weakestLeft = Weaker(weakestLeft, candidate);
            }
        }
        // Two foes on the right and one on the left give the weakest on the right. Equal counts go
        // left, and with no foe in range both are null, which clears the enemy.
        enemy = right > left ? weakestRight : weakestLeft;
    }

    /// <summary>
    /// The strict comparison keeps the earlier foe when hit points are equal.
    /// </summary>
    private static Actor Weaker(Actor? weakest, Actor candidate) =>
        weakest is null || candidate.stats.hp < weakest.stats.hp ? candidate : weakest;

    private IEnumerator<float> RunOutOfCameraChecker()
    {
        Renderer? renderer = null;
        // The renderer may appear later than this component, so it is looked for every 0.1 s until
        // found.
        while ((renderer = GetComponentInChildren<Renderer>()) is null)
        {
            yield return 0.1f;
        }
        // Starting from false means that only a change from visible to hidden begins the 3 s wait;
        // a companion that has never been on screen is not moved.
        var lastVisible = false;
        while (true)
        {
            var visible = IsVisible(renderer);
            if (visible != lastVisible)
            {
                lastVisible = visible;
                if (!visible)
                {
                    yield return 3f;
                    var h = hero;
                    // Everything is checked again after the wait, since the companion may have
                    // walked back or the hero may have died meanwhile.
                    if (!IsVisible(renderer) && h is not null && h.IsAlive && IsAlive)
                    {
                        Transform.Position = h.Transform.Position;
                    }
                    // Lets one step of the routine pass after the move before visibility is stored
                    // again, so the next departure is detected from the current state.
                    yield return 0f;
                    lastVisible = IsVisible(renderer);
                }
            }
            yield return 0.1f;
        }
    }

    /// <summary>Whether the renderer stands within the view of the main camera.</summary>
    private bool IsVisible(Renderer renderer)
    {
        var camera = Runtime.Render.MainCamera;
        if (camera is null || !renderer.IsAlive)
        {
            return false;
        }
        var c = camera.ViewCenter;
        var p = renderer.Transform.Position;
        var halfHeight = camera.OrthographicSize;
        // The width assumes a 16:9 view: an orthographic size of 4.5 gives a half width of 8. Only
        // the renderer's position is tested, not its extent, and a point exactly on the edge
        // counts as visible.
        var halfWidth = halfHeight * 16f / 9f;
        return MathF.Abs(p.X - c.X) <= halfWidth && MathF.Abs(p.Y - c.Y) <= halfHeight;
    }
}
