using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Combat.States;
using Game.Game.StateMachine;
using Game.Rules.Models;

namespace Game.Game.Combat.AI;

/// <summary>
/// The raid boss on the room master's device: it never walks and never picks a foe; once the match runs it strikes
/// with its first attack skill whenever its attack interval has passed, flinches, is stunned and dies. The other
/// devices replay its state from the boss replica's stream.
/// </summary>
public sealed class AI_BossRaidMode : StateMachineAI
{
    public State_Idle stateIdle = null!;
    public State_Attack stateAttack = null!;
    public State_Die stateDie = null!;
    public State_GetHit stateHit = null!;
    public State_Stun stateStun = null!;
    public Cooldown attackCooldown = null!;

    /// <summary>The match whose start lets the boss strike; by default the game's raid match.</summary>
    public RaidModeMatchModel? match;

    private bool _initialised;

    public StateType CurrentStateType => _initialised ? fsm.currentState?.GetStateType() ?? StateType.Idle : StateType.Idle;

    private RaidModeMatchModel? Match => match ?? Locator<GameApp>.Get(Runtime)?.persistents.raidMatch;

    protected override void Awake()
    {
        attackCooldown = new Cooldown(Runtime.Time);
        attackCooldown.End();
        AddMachine("AI_BossRaidMode");
    }

    protected override void Start()
    {
        agent ??= GetComponent<Actor>();
        if (agent is null)
        {
            return;
        }
        fsm.memory = agent.memory;
        InitFSM();
        WatchHits(agent);
    }

    private void InitFSM()
    {
        stateIdle = new State_Idle();
        stateAttack = new State_Attack();
        stateDie = new State_Die();
        stateHit = new State_GetHit();
        stateStun = new State_Stun();
        fsm.Init(agent, stateIdle);
        InitFSMTransition();
        stateAttack.onStateEntering += _ => attackCooldown.Restart(agent!.stats.atk_interval);
        _initialised = true;
    }

    public bool ConditionAttackEnemy() => Match is { isMatchStarted: true } && !attackCooldown.isCooling;

    public bool ConditionBeingHit() => hitFrame + 1 >= Runtime.Time.FrameCount && agent!.GetComponent<TagBoss>() is null;

    private void InitFSMTransition()
    {
        var a = agent!;
        Condition dying = () => a.isDead && fsm.currentState != stateDie;
        Condition attack = ConditionAttackEnemy;
        Condition hit = ConditionBeingHit;
        Condition stunned = () => a.stats.stun_remain > 0f;
        Condition notStunned = () => !a.stats.isStunned;
        Condition revived = () => a.isAlive;

        fsm.AddAnystateTransition(stateDie, dying, false);
        stateIdle.AddTransition(stateAttack, attack, false);
        stateIdle.AddTransition(stateHit, hit, false);
        stateIdle.AddTransition(stateStun, stunned, false);
        stateAttack.AddTransition(stateAttack, attack, true);
        stateAttack.AddTransition(stateIdle, null, true);
        stateAttack.AddTransition(stateStun, stunned, false);
        stateHit.AddTransition(stateAttack, attack, false);
        stateHit.AddTransition(stateIdle, null, true);
        stateHit.AddTransition(stateStun, stunned, false);
        stateStun.AddTransition(stateIdle, notStunned, false);
        stateDie.AddTransition(stateIdle, revived, false);

        if (a.skills.attacks.Count > 0)
        {
            a.memory.Remember("skillPrefab", a.skills.attacks[0]);
        }
    }
}
