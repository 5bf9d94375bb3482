using System.Globalization;
using Engine.Core;
using Foundation.Logging;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.StateMachine;
using Game.Rules.Models;
using Game.Rules.Rooms;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// Keeps the copies of the raid boss in step. The room master's device streams the boss AI's state with the number of
/// attacks begun, only when either changes; the other devices replay each new attack with the boss's first attack
/// skill and its idle pose. Every hit a device computes itself is told to the others, who apply it as a hit from the
/// room; after every hit, local or remote, the match's boss health and the striker's damage follow.
/// </summary>
public sealed class BossControllerNetworked : Behaviour, IRoomCallbacks
{
    public ActorVisual? actorVisual;
    public Actor? actor;

    /// <summary>The boss AI; set on the room master's device only.</summary>
    public AI_BossRaidMode? ai;

    public int prevState = -1;

    /// <summary>The match whose boss health and damage totals follow the hits.</summary>
    public RaidModeMatchModel? match;

    /// <summary>Sends a hit this device computed to the other devices: raw damage, striker's networked id, damage type.</summary>
    public Action<double, int, DamageType>? sendHit;

    /// <summary>The match has ended here: a hit still landing (a shot on its way) is neither told nor counted.</summary>
    public bool stopped;

    private readonly CompositeDisposable _subscriptions = new();
    private RoomClient? _client;
    private int _viewId = -1;
    private int _attacks;
    private int _prevAttacks = -1;
    private (int state, int attacks) _sent = (-1, -1);
    private AI_BossRaidMode? _hooked;

    public int bytesSent { get; private set; }

    public int messagesSent { get; private set; }

    public int replayedAttacks { get; private set; }

    protected override void Awake()
    {
        actor ??= GetComponent<Actor>();
        actorVisual ??= GetComponent<ActorVisual>();
        if (actor is null)
        {
            return;
        }
        actor.onBeforeTakeDamageCmd.Subscribe(this, static (m, b) => b.OnBeforeDamage(m)).AddTo(_subscriptions);
        actor.onAfterTakeDamageCmd.Subscribe(this, static (m, b) => b.OnAfterDamage(m)).AddTo(_subscriptions);
    }

    /// <summary>Ties the boss to its networked object of the room.</summary>
    public void Bind(RoomClient? client, int viewId)
    {
        _client = client;
        _viewId = viewId;
        client?.AddCallbackTarget(this);
    }

    private void OnBeforeDamage(MessageTakeDamage message)
    {
        if (stopped || message.takeFromRemote || message.damageInfo.owner is not Actor owner)
        {
            return;
        }
        sendHit?.Invoke(message.damageInfo.value, owner.NetworkedId, message.damageInfo.dmgType);
    }

    private void OnAfterDamage(MessageTakeDamage message)
    {
        if (stopped || match is not { } m || actor is null)
        {
            return;
        }
        m.bossHp = actor.stats.hp;
        if (message.damageInfo.owner is Actor owner && m.dicPlayers.TryGetValue(owner.NetworkedId, out var record))
        {
            record.dealtDamage += message.damageInfo.value;
        }
    }

    protected override void Update()
    {
        if (ai is null || !ai.IsAlive)
        {
            return;
        }
        if (!ReferenceEquals(_hooked, ai))
        {
            _hooked = ai;
            ai.fsm.onStateEntered += OnAiStateEntered;
        }
        var state = ai.CurrentStateType;
        if (_client is not { InRoom: true } client || _viewId < 0 || !client.IsMasterClient)
        {
            return;
        }
        var now = ((int)state, _attacks);
        if (now == _sent)
        {
            return;
        }
        _sent = now;
        var data = string.Create(CultureInfo.InvariantCulture, $"{now.Item1} {now.Item2}");
        bytesSent += data.Length;
        messagesSent++;
        client.SendStream(_viewId, data);
    }

    // Every attack begun counts, one that follows another without an idle between too, so the copies replay each.
    private void OnAiStateEntered(State state)
    {
        if (state.GetStateType() == StateType.Attack)
        {
            _attacks++;
        }
    }

    public void OnStream(int viewId, int sender, string? data)
    {
        if (viewId != _viewId || _client is null || ai is not null)
        {
            return;
        }
        if (_client.CurrentRoom is not { } room || sender != room.masterActor)
        {
            Log.Warning($"boss: a state from actor {sender}, who is not the master, was dropped");
            return;
        }
        var text = (data ?? "").AsSpan();
        var space = text.IndexOf(' ');
        if (space < 0 || !int.TryParse(text[..space], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var state)
            || !int.TryParse(text[(space + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var attacks))
        {
            Log.Warning($"boss: a malformed state from actor {sender} was dropped");
            return;
        }
        Apply(state, attacks);
    }

    /// <summary>Replays a streamed state on this copy: a new attack once, the idle pose when the boss turns idle.</summary>
    public void Apply(int state, int attacks)
    {
        if (actor is null)
        {
            return;
        }
        if (state == (int)StateType.Attack && (prevState != (int)StateType.Attack || attacks != _prevAttacks))
        {
            ReplayAttack();
        }
        else if (state == (int)StateType.Idle && prevState != (int)StateType.Idle)
        {
            actorVisual?.SetAnimation(actorVisual.idle, true, 1f);
        }
        prevState = state;
        _prevAttacks = attacks;
    }

    private void ReplayAttack()
    {
        if (actor is null || !actor.isAlive || actor.skills.attacks.Count == 0)
        {
            return;
        }
        var go = ObjectPool.Instantiate(Runtime, actor.skills.attacks[0]);
        if (go.GetComponent<SK_000>() is not { } skill)
        {
            ObjectPool.Destroy(go);
            return;
        }
        replayedAttacks++;
        skill.Execute(actor, skill.returnToPool);
    }

    public void OnMasterClientSwitched(int actorNumber)
    {
        // A new master streams from its own count; a copy must not take the first packet as a repeat.
        prevState = -1;
        _prevAttacks = -1;
        _sent = (-1, -1);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        _client?.RemoveCallbackTarget(this);
    }
}
