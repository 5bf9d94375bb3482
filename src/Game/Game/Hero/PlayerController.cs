using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Engine.Routines;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Combat.States;
using Game.Game.Configs;
using Game.Game.Progression;
using Game.Game.StateMachine;
using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Hero;

/// <summary>
/// Makes a hero fight: owns its state machine, decides each frame between idling, moving, a basic attack of the
/// combo and one of the three skills, picks the target and keeps the combo and skill cooldowns. It takes commands
/// from the controls when they are touched and otherwise plays by itself; without controls it always plays by itself.
/// </summary>
public class PlayerController : MonoBehaviourApp<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    // Scenes started without the loading scene (the showcase, tests) have no effect table and show skills without their effects.
    [Dependency(Optional = true)]
    internal GameConfigsController? gameConfigs = null;

    public bool isBot;
    public IJoystick? joyStick;
    public IHoldControl? attackButton;
    public ISkillControl?[] skillButtons = [];
    public IAutoPlayControl? autoToggle;

    public Cooldown attackTrigger = null!;
    public Cooldown[] skillTriggers = null!;
    public Cooldown[] skillCooldowns = null!;
    public bool[] skillUnlocks = [true, true, true];

    private State_Idle stateIdle = new();
    private State_Idle stateLose = new();
    private State_Move stateMove = new();
    private State_Attack stateAttack = new();
    private State_CastSkill stateCastSkill = new();
    private Cooldown attackCooldown = null!;
    private SkillEffectsRun _skillEffects;
    private Cooldown comboCooldown = null!;
    private Cooldown reTargetEnemyCooldown = null!;
    private Cooldown findEnemyInterval = null!;
    // Made with the controller, not at its first cast.
    private readonly Predicate<Cooldown> _isCooling = static t => t.isCooling;
    // Room for the foes within reach of a crowded fight, so the first search grows nothing.
    private readonly List<Actor> _candidates = new(32);
    private readonly List<(ISkillControl button, Action handler)> _clickHandlers = [];
    private CompositeDisposable? _initContext;
    private FSM? fsm;

    public Vector2 movement;

    public Actor? agent { get; set; }

    public Actor? enemy { get; set; }

    public int comboIndex { get; set; }

    public PlayerController() => _skillEffects = new SkillEffectsRun(this);

    public int castSkillIndex { get; set; }

    public StateType CurrentStateType => fsm?.currentState?.GetStateType() ?? StateType.Idle;

    protected override void Awake() => EnsureCreated();

    // A scene is composed before its objects wake, so Init may come first; the timers are made on first need.
    private void EnsureCreated()
    {
        if (skillCooldowns is not null)
        {
            return;
        }
        var time = Runtime.Time;
        attackCooldown = new Cooldown(time);
        comboCooldown = new Cooldown(time, 0.2f);
        attackTrigger = new Cooldown(time, 0.1f);
        findEnemyInterval = new Cooldown(time, 0.1f);
        skillTriggers = [new Cooldown(time, 1f), new Cooldown(time, 1f), new Cooldown(time, 1f)];
        foreach (var trigger in skillTriggers)
        {
            trigger.End();
        }
        skillUnlocks = [true, true, true];
        skillCooldowns = [new Cooldown(time, 2f), new Cooldown(time, 4f), new Cooldown(time, 6f)];
        if (app?.configs is { } configs)
        {
            var table = configs.mcConfigs;
            skillCooldowns[0].duration = (float)table.skill_1_cooldown_rate;
            skillCooldowns[1].duration = (float)table.skill_2_cooldown_rate;
            skillCooldowns[2].duration = (float)table.skill_3_cooldown_rate;
        }
        foreach (var cooldown in skillCooldowns)
        {
            cooldown.End();
        }
        reTargetEnemyCooldown = new Cooldown(time, 2f);
    }

    protected override void Start() => OnStartup();

    /// <summary>Wires the skill buttons; the hold of the attack button is read every frame.</summary>
    protected virtual void OnStartup()
    {
        for (var i = 0; i < skillButtons.Length; i++)
        {
            if (skillButtons[i] is not { } button)
            {
                continue;
            }
            var index = i;
            void Handler() => RequestSkill(index);
            button.Clicked += Handler;
            _clickHandlers.Add((button, Handler));
        }
    }

    /// <summary>A skill request from a button or its key: taken only while the skill is ready and its button is on.</summary>
    public void RequestSkill(int index)
    {
        EnsureCreated();
        if (index < 0 || index >= skillCooldowns.Length || !skillCooldowns[index].isFinished)
        {
            return;
        }
        if (index < skillButtons.Length && skillButtons[index] is { Interactable: false })
        {
            return;
        }
        skillTriggers[index].Restart();
    }

    /// <summary>Whether the hero plays by itself: not while the controls are locked, the toggle is off or the stick is deflected.</summary>
    public bool isAuto
    {
        get
        {
            if (skillButtons.Length > 0 && skillButtons[0] is { IsLocked: true })
            {
                return false;
            }
            if (autoToggle is { IsOn: false })
            {
                return false;
            }
            return movement.LengthSquared() < 0.01f;
        }
    }

    /// <summary>Binds the controller to a hero and builds its state machine; the stat sheet may be absent.</summary>
    public void Init(Actor actor, MCStats? mcStats)
    {
        ArgumentNullException.ThrowIfNull(actor);
        EnsureCreated();
        _initContext ??= new CompositeDisposable();
        _initContext.Clear();
        agent = actor;
        if (mcStats is not null)
        {
            mcStats.skill_1_cooldown_rate.OnValueChangedAsObservable().Subscribe(v => skillCooldowns[0].duration = (float)v).AddTo(_initContext);
            mcStats.skill_2_cooldown_rate.OnValueChangedAsObservable().Subscribe(v => skillCooldowns[1].duration = (float)v).AddTo(_initContext);
            mcStats.skill_3_cooldown_rate.OnValueChangedAsObservable().Subscribe(v => skillCooldowns[2].duration = (float)v).AddTo(_initContext);
        }
        if (fsm is not null)
        {
            Destroy(fsm);
        }
        fsm = actor.AddComponent<FSM>();
        fsm.fsmName = "PlayerController";
        fsm.memory = actor.memory;
        actor.memory.Remember<GameObject?>("obstacleCollider", FindChild(actor.Transform, "ObstacleCollider"));

        // A new hero gets new states, so no transition of the previous hero's machine carries over.
        stateIdle = new State_Idle();
        stateLose = new State_Idle();
        stateMove = new State_Move();
        stateAttack = new State_Attack();
        stateCastSkill = new State_CastSkill();
        fsm.Init(actor, stateIdle);
        stateIdle.AddTransition(stateCastSkill, ConditionSkill, false);
        stateIdle.AddTransition(stateAttack, ConditionAttack, false);
        stateIdle.AddTransition(stateMove, ConditionMove, false);
        stateMove.AddTransition(stateCastSkill, ConditionSkill, false);
        stateMove.AddTransition(stateAttack, ConditionAttack, false);
        stateMove.AddTransition(stateIdle, () => !ConditionMove(), false);
        stateMove.AddTransition(stateIdle, null, true);
        stateAttack.AddTransition(stateCastSkill, ConditionSkill, true);
        stateAttack.AddTransition(stateAttack, ConditionAttack, true);
        stateAttack.AddTransition(stateMove, ConditionMove, true);
        stateAttack.AddTransition(stateIdle, null, true);
        stateCastSkill.AddTransition(stateCastSkill, ConditionSkill, true);
        stateCastSkill.AddTransition(stateIdle, null, true);
        stateLose.AddTransition(stateIdle, () => !actor.memory.Get("force_idle", false), false);
        fsm.AddAnystateTransition(stateLose, () => actor.memory.Get("force_idle", false) && fsm.currentState != stateLose, false);
        fsm.AddAnystateTransition(stateIdle, () => actor.memory.Get("reset", false), false);

        stateIdle.onStateEntered += _ => actor.memory.Remember("reset", false);
        stateCastSkill.onStateEntering += _ => OnCastEntering(actor);
        stateCastSkill.onStateExited += _ =>
        {
            reTargetEnemyCooldown.End();
            attackTrigger.End();
            foreach (var trigger in skillTriggers)
            {
                trigger.End();
            }
            if (isAuto)
            {
                FaceEnemy(actor);
            }
        };
        stateAttack.onStateEntering += _ => OnAttackEntering(actor);
        stateAttack.onStateExited += _ => OnAttackExited(actor);

        attackTrigger.End();
        foreach (var trigger in skillTriggers)
        {
            trigger.End();
        }
    }

    private void OnCastEntering(Actor actor)
    {
        castSkillIndex = Array.FindIndex(skillTriggers, _isCooling);
        if (castSkillIndex < 0)
        {
            castSkillIndex = 0;
        }
        skillCooldowns[castSkillIndex].Restart();
        skillTriggers[castSkillIndex].End();
        var list = castSkillIndex switch
        {
            0 => actor.skills.skills1,
            1 => actor.skills.skills2,
            _ => actor.skills.skills3,
        };
        actor.memory.Remember<Template?>("skillPrefab", list.Count > 0 ? list[0] : null);
        if (isAuto)
        {
            FaceEnemy(actor);
        }
        // One cast's effects at a time: a cast begun while the last one's still wait gets a run of its own.
        if (!_skillEffects.isFree)
        {
            _skillEffects = new SkillEffectsRun(this);
        }
        _skillEffects.Begin(castSkillIndex);
        _skillEffects.handle = Runtime.FloatRoutines.Run(_skillEffects, this);
    }

    private void OnAttackEntering(Actor actor)
    {
        var attacks = actor.skills.attacks;
        actor.memory.Remember<Template?>("skillPrefab", comboIndex < attacks.Count ? attacks[comboIndex] : null);
        var sound = comboIndex switch
        {
            0 => AudioKey.SOUND_NORMAL_ATK_1,
            1 => AudioKey.SOUND_NORMAL_ATK_2,
            2 => AudioKey.SOUND_NORMAL_ATK_3,
            _ => AudioKey.NONE,
        };
        if (sound != AudioKey.NONE)
        {
            _audio?.PlaySound(sound);
        }
    }

    private void OnAttackExited(Actor actor)
    {
        var count = Math.Max(actor.skills.attacks.Count, 1);
        if (comboIndex + 1 == count)
        {
            comboCooldown.End();
        }
        else
        {
            comboCooldown.Restart();
        }
        comboIndex = (comboIndex + 1) % count;
        if (comboIndex == 0)
        {
            attackCooldown.Restart(actor.stats.atk_interval);
        }
    }

    private void PlaySkillEffect(SkillEffectDataItem item, int index, int kind)
    {
        switch (kind)
        {
            case 0:
                _audio?.PlaySound(AudioKey.SOUND_SKILL_1 + index);
                break;
            case 1:
                Locator<CameraShake>.Get(Runtime)?.Shake(item.durationShake, item.intensityShake);
                break;
            case 2:
                Locator<DarkenScreenController>.Get(Runtime)?.ShowEffect(item.durationDarken);
                break;
        }
    }

    /// <summary>
    /// The sound, shake and darkening of a cast, side by side, each after its own delay. The controller keeps one
    /// and starts it again at every cast, so casting makes nothing.
    /// </summary>
    private sealed class SkillEffectsRun(PlayerController controller) : ReusableRoutine
    {
        private readonly (float at, int kind)[] _steps = new (float at, int kind)[3];
        private SkillEffectDataItem? _item;
        private int _index;
        private int _next;
        private float _now;

        public void Begin(int index)
        {
            Restart();
            _index = index;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            if (step == 0)
            {
                _item = controller.gameConfigs?.skillEffectData.Get((SkillName)_index);
                if (_item is null)
                {
                    return false;
                }
                _steps[0] = (_item.delayPlayAudio, 0);
                _steps[1] = (_item.delayShake, 1);
                _steps[2] = (_item.delayDarken, 2);
                Array.Sort(_steps, static (a, b) => a.at.CompareTo(b.at));
                _next = 0;
                _now = 0f;
                step = 1;
            }
            while (_next < _steps.Length)
            {
                var (at, kind) = _steps[_next];
                // Step 1: this effect's delay is still ahead; step 2: it has been waited for.
                if (step == 1 && at > _now)
                {
                    wait = at - _now;
                    _now = at;
                    step = 2;
                    return true;
                }
                step = 1;
                controller.PlaySkillEffect(_item!, _index, kind);
                _next++;
            }
            _item = null;
            return false;
        }
    }

    /// <summary>
    /// Sets every timer as a new controller has it: the attack, the triggers and the skills ready, the short
    /// intervals just begun. For handing the controller to a new hero after the game clock was started again.
    /// </summary>
    public void RestartTimers()
    {
        EnsureCreated();
        attackCooldown.startTime = 0f;
        attackCooldown.duration = 0f;
        comboCooldown.Restart(0.2f);
        attackTrigger.Restart(0.1f);
        findEnemyInterval.Restart(0.1f);
        reTargetEnemyCooldown.Restart(2f);
        foreach (var trigger in skillTriggers)
        {
            trigger.End();
        }
        ResetSkillCooldown();
    }

    public void ResetSkillCooldown()
    {
        foreach (var cooldown in skillCooldowns)
        {
            cooldown.End();
        }
    }

    /// <summary>Points the states and skills at <paramref name="monster"/> until the next target search.</summary>
    public void SetEnemy(Actor? monster) => agent?.memory.Remember("enemy", monster);

    protected override void Update()
    {
        var a = agent;
        if (a is null || !a.IsAlive)
        {
            return;
        }
        if (joyStick is not null)
        {
            var dir = joyStick.Direction;
            if (dir.LengthSquared() == 0f)
            {
                dir = BattleKeys.Axes(Runtime);
            }
            movement = dir.Length() > 1e-5f ? Vector2.Normalize(dir) : Vector2.Zero;
        }
        if (attackButton is { IsHeld: true, Interactable: true })
        {
            attackTrigger.Restart();
        }
        if (findEnemyInterval.isFinished)
        {
            findEnemyInterval.Restart();
            FindEnemy(a);
        }
        a.memory.Remember<Transform?>("moveTarget", Actor.IsActiveAndAlive(enemy) ? enemy!.Transform : null);
        a.memory.Remember("movement", movement);
        if (isAuto)
        {
            for (var i = 0; i < 3; i++)
            {
                if (CanAutoTriggerSkill(i))
                {
                    skillTriggers[i].Restart();
                    attackTrigger.End();
                }
            }
            if (CanAutoTriggerAttack())
            {
                attackTrigger.Restart();
            }
            else
            {
                attackTrigger.End();
            }
        }
        if (fsm is not null && comboCooldown.isFinished && fsm.currentState != stateAttack)
        {
            comboIndex = 0;
        }
    }

    /// <summary>Chooses the target: a living boss first, else the weaker flank of enemies in reach (left on a tie), else the nearest.</summary>
    public void FindEnemy(Actor a)
    {
        if (autoToggle is { IsOn: false })
        {
            enemy = null;
        }
        else
        {
            var boss = TagBoss.GetAliveBoss();
            if (boss is not null)
            {
                enemy = boss;
            }
            if (!Actor.IsActiveAndAlive(enemy) || (boss is null && reTargetEnemyCooldown.isFinished))
            {
                reTargetEnemyCooldown.Restart();
                enemy = PickTarget(a);
            }
        }
        a.memory.Remember("enemy", enemy);
    }

    private Actor? PickTarget(Actor a)
    {
        var side = Actor.GetEnemyTeam(a.teamType);
        var here = a.positionUnscaled;
        Actor.GetActorsWithin(side, here, a.stats.atk_rng.Value).CopyTo(_candidates);
        if (_candidates.Count == 0)
        {
            return Actor.GetNearestActor(side, here, 100f).actor;
        }
        int right = 0, left = 0;
        foreach (var c in _candidates)
        {
            var dx = c.positionUnscaled.X - here.X;
            if (dx >= 0)
            {
                right++;
            }
            if (dx <= 0)
            {
                left++;
            }
        }
        var takeRight = right > left;
        Actor? best = null;
        foreach (var c in _candidates)
        {
            var dx = c.positionUnscaled.X - here.X;
            if ((takeRight ? dx >= 0 : dx <= 0) && (best is null || c.stats.hp < best.stats.hp))
            {
                best = c;
            }
        }
        _candidates.Clear();
        return best;
    }

    private float EnemyDistance() =>
        agent is not null && enemy is not null ? Vector2.Distance(enemy.positionUnscaled, agent.positionUnscaled) : float.PositiveInfinity;

    public bool CanAutoTriggerSkill(int i)
    {
        if (!isAuto || !skillUnlocks[i] || skillCooldowns[i].isCooling || !Actor.IsActiveAndAlive(enemy))
        {
            return false;
        }
        return EnemyDistance() <= (i == 0 ? 1.5f : 2.0f);
    }

    public bool CanAutoTriggerAttack() =>
        isAuto && movement.LengthSquared() <= 0.1f && Actor.IsActiveAndAlive(enemy) && IsEnemyInAttackRange();

    public bool IsEnemyInAttackRange()
    {
        if (!Actor.IsActiveAndAlive(enemy))
        {
            return false;
        }
        var d = EnemyDistance();
        if (d < 0.2f)
        {
            return true;
        }
        if (isAuto && skillCooldowns[0].isFinished)
        {
            return d < 1.5f;
        }
        return agent!.IsEnemyInAttackRange(enemy, 0f, -1f);
    }

    public bool ConditionMove()
    {
        if (movement.LengthSquared() > 0.01f)
        {
            return true;
        }
        return isAuto && Actor.IsActiveAndAlive(enemy) && !IsEnemyInAttackRange();
    }

    public virtual bool ConditionAttack()
    {
        if (attackCooldown.isCooling && comboCooldown.isFinished)
        {
            return false;
        }
        if (isAuto && skillCooldowns.Any(static c => c.isFinished))
        {
            return false;
        }
        return attackTrigger.isCooling && (!isAuto || IsEnemyInAttackRange());
    }

    public bool ConditionSkill() =>
        skillTriggers.Any(static t => t.isCooling) && (!isAuto || IsEnemyInAttackRange());

    private static void FaceEnemy(Actor actor)
    {
        // The machine finishes its state when the hero goes with its map; a hero being removed faces nowhere.
        if (actor.IsDestroying || !actor.IsAlive)
        {
            return;
        }
        var target = actor.memory.Get<Actor?>("enemy");
        if (Actor.IsActiveAndAlive(target))
        {
            actor.SetLook(new Vector2(target!.Transform.Position.X - actor.Transform.Position.X, target.Transform.Position.Y - actor.Transform.Position.Y), false);
        }
    }

    private static GameObject? FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }
        }
        return null;
    }

    protected override void OnDestroy()
    {
        // Each handler leaves the button it was added to: an empty slot leaves no gap between the two lists.
        foreach (var (button, handler) in _clickHandlers)
        {
            button.Clicked -= handler;
        }
        _clickHandlers.Clear();
        _initContext?.Dispose();
        if (fsm is not null)
        {
            Destroy(fsm);
        }
    }
}
