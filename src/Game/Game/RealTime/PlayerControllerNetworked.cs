using Engine.Core;
using Foundation.Logging;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Game.StateMachine;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Rooms;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// What a hero's stream says of its animation: the controller's state, the idle and move clip speeds, the mirroring,
/// the attack of the combo and the skill list being cast.
/// </summary>
public readonly record struct HeroAnimationState(byte state, float idleScale, float moveScale, bool flip, int comboIndex, int castSkillIndex)
{
    /// <summary>The part a copy acts on: a new speed of the idle clip (drawn anew for every packet) is no change.</summary>
    public (byte, float, bool, int, int) key => (state, moveScale, flip, comboIndex, castSkillIndex);
}

/// <summary>
/// The role of a networked hero on every device. On the owner's device <see cref="LocalPlayerController"/> simulates
/// the hero: this component tells the others each hit the hero takes here, regenerates its health once a second in a
/// raid or a defence match and gives the animation state its stream carries. On a copy it replays that state (idle
/// and move clips, each new attack of the combo, each cast) and applies the hits and recoveries its owner reports.
/// </summary>
public sealed class PlayerControllerNetworked : Behaviour
{
    public const string TakeDamageCall = "RPC_PlayerTakeDamage";
    public const string HpRecoverCall = "RPC_PlayerHpRecover";
    public const float RecoverInterval = 1f;

    public ActorVisual? actorVisual;
    public Actor? actor;
    public int prevState = -1;
    public int prevComboIdx = -1;

    /// <summary>The controller that simulates the hero: set on its owner's device only, none on a copy.</summary>
    public PlayerController? LocalPlayerController;

    private readonly CompositeDisposable _subscriptions = new();
    private NetworkedHeroOwner? _owner;
    private Func<IDictionary<int, PlayerInMatchModel>?> _players = () => null;
    private double _hpRecoverAmount;
    private bool _regenerating;
    private double _nextRecover;

    /// <summary>The skills this copy replayed, in order (attacks by combo index, casts by list): what its screen showed.</summary>
    public int replayedAttacks { get; private set; }

    public int replayedCasts { get; private set; }

    public int recoveriesSent { get; private set; }

    /// <summary>Health recovered each second: the mode's recovery factor times the table's rate; none outside a raid or defence.</summary>
    public double hpRecoverAmount => _hpRecoverAmount;

    public bool isOwner => actor is { IsRemoteCharacter: false };

    /// <summary>The hero's record of the match, by its networked id.</summary>
    public PlayerInMatchModel? playerInMatch =>
        actor is not null && _players() is { } dic && dic.TryGetValue(actor.NetworkedId, out var record) ? record : null;

    public static double HpRecoverAmount(MCStats? stats, GameMode mode, double rate) => mode switch
    {
        GameMode.Raid => (stats?.hp_recover_raid_mult.Value ?? 0) * rate,
        GameMode.Defense => (stats?.hp_recover_defense_mult.Value ?? 0) * rate,
        _ => 0,
    } is var amount && double.IsFinite(amount) && amount > 0 ? amount : 0;

    protected override void Awake()
    {
        actor ??= GetComponent<Actor>();
        actorVisual ??= actor?.visual ?? GetComponentInChildren<ActorVisual>(true);
        if (actor is null)
        {
            return;
        }
        actor.onBeforeTakeDamageCmd.Subscribe(this, static (m, n) => n.OnBeforeDamage(m)).AddTo(_subscriptions);
        actor.onAfterTakeDamageCmd.Subscribe(this, static (_, n) => n.OnAfterDamage()).AddTo(_subscriptions);
    }

    /// <summary>On the owner's device: the hero's controller, its stream (none outside a room) and the recovery it gets each second.</summary>
    public void BindOwner(PlayerController? controller, NetworkedHeroOwner? owner, Func<IDictionary<int, PlayerInMatchModel>?> players, double hpRecoverAmount)
    {
        LocalPlayerController = controller;
        _owner = owner;
        _players = players;
        _hpRecoverAmount = hpRecoverAmount;
        _regenerating = true;
        _nextRecover = Runtime.Time.Time + RecoverInterval;
    }

    /// <summary>On a copy: the records of the match whose entry follows this hero's hits.</summary>
    public void BindCopy(Func<IDictionary<int, PlayerInMatchModel>?> players) => _players = players;

    /// <summary>The six values of the hero's stream, as the owner's device sees them now.</summary>
    public HeroAnimationState WriteState()
    {
        var controller = LocalPlayerController;
        var state = controller is not null && controller.IsAlive ? (byte)Math.Clamp((int)controller.CurrentStateType, 0, byte.MaxValue) : (byte)0;
        return new HeroAnimationState(
            state,
            actor?.CalculateTimeScaleAnim_idle() ?? 1f,
            actor?.CalculateTimeScaleAnim_move() ?? 1f,
            actorVisual?.flipXRx.Value ?? false,
            controller?.comboIndex ?? 0,
            controller?.castSkillIndex ?? 0);
    }

    /// <summary>Plays on this copy what its owner's hero does.</summary>
    public void Apply(HeroAnimationState s)
    {
        switch ((StateType)s.state)
        {
            case StateType.Idle when prevState != (int)StateType.Idle:
                actorVisual?.SetAnimation(actorVisual.idle, true, s.idleScale);
                break;
            case StateType.Move:
                actorVisual?.SetAnimation(actorVisual.move, true, s.moveScale);
                break;
            case StateType.Attack when prevState != (int)StateType.Attack || prevComboIdx != s.comboIndex:
                if (actor is not null && s.comboIndex >= 0 && s.comboIndex < actor.skills.attacks.Count && Replay(actor.skills.attacks[s.comboIndex]))
                {
                    replayedAttacks++;
                }
                break;
            case StateType.CastSkill when prevState != (int)StateType.CastSkill:
                var list = s.castSkillIndex switch
                {
                    0 => actor?.skills.skills1,
                    1 => actor?.skills.skills2,
                    2 => actor?.skills.skills3,
                    _ => null,
                };
                if (list is { Count: > 0 } && Replay(list[0]))
                {
                    replayedCasts++;
                }
                break;
        }
        if (actorVisual is not null)
        {
            actorVisual.flipXRx.Value = s.flip;
        }
        prevState = s.state;
        prevComboIdx = s.comboIndex;
    }

    // The copy's own skill instance plays the clip and the effects; its hits land nowhere, since a copy's hits
    // count only when they come from the room.
    private bool Replay(Template? template)
    {
        if (template is null || actor is not { isAlive: true } a)
        {
            return false;
        }
        var go = ObjectPool.Instantiate(Runtime, template);
        if (go.GetComponent<SK_000>() is not { } skill)
        {
            ObjectPool.Destroy(go);
            return false;
        }
        skill.Execute(a, skill.returnToPool);
        return true;
    }

    private void OnBeforeDamage(MessageTakeDamage message)
    {
        if (!isOwner || message.takeFromRemote || _owner is null)
        {
            return;
        }
        var attacker = message.damageInfo.owner as Actor;
        _owner.Call(TakeDamageCall, RpcTarget.Others, message.damageInfo.value, attacker?.NetworkedId ?? -1, (int)message.damageInfo.dmgType);
    }

    private void OnAfterDamage()
    {
        if (actor is not null && playerInMatch is { } record)
        {
            record.currentHp = Math.Clamp(actor.stats.hp, 0, Math.Max(0, record.maxHp));
        }
    }

    /// <summary>A hit its owner's device computed, applied to this copy as a hit from the room.</summary>
    public bool ReceiveTakeDamage(double value, int attackerId, DamageType type)
    {
        if (isOwner || actor is null || !double.IsFinite(value) || value < 0 || !Enum.IsDefined(type))
        {
            return false;
        }
        var attacker = Actor.GetActorByNetworkedIdIncludingFallen(TeamType.B, attackerId);
        actor.TakeAttack(new DamageInfo(value, attacker, type), true);
        return true;
    }

    /// <summary>The health its owner's device reached by recovery; the owner's own echo changes nothing.</summary>
    public void ReceiveHpRecover(double hp)
    {
        if (isOwner || actor is not { isAlive: true } a || !double.IsFinite(hp))
        {
            return;
        }
        a.stats.hp = Math.Clamp(hp, 0, a.stats.max_hp.Value);
        OnAfterDamage();
    }

    /// <summary>Ends the hero's recovery for good, as when its match has ended.</summary>
    public void StopRecovering() => _regenerating = false;

    protected override void Update()
    {
        if (!_regenerating || actor is null)
        {
            return;
        }
        // A fallen hero recovers no more, even when it is raised again: the routine ends for good.
        if (actor.stats.hp <= 0 || !actor.isAlive)
        {
            _regenerating = false;
            return;
        }
        if (Runtime.Time.Time < _nextRecover)
        {
            return;
        }
        _nextRecover += RecoverInterval;
        actor.HpRecover(_hpRecoverAmount);
        OnAfterDamage();
        recoveriesSent++;
        _owner?.Call(HpRecoverCall, RpcTarget.All, actor.NetworkedId, actor.stats.hp);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    /// <summary>Reads a call's arguments: invariant finite numbers separated by single spaces.</summary>
    public static bool TryReadArgs(string? data, int count, out double[] args)
    {
        if (!MatchChannel.TryDecode(data, out args) || args.Length != count)
        {
            Log.Warning("hero replica: a malformed call was dropped");
            return false;
        }
        return true;
    }
}
