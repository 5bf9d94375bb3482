using System.Globalization;
using System.Numerics;
using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>
/// Sends the local hero's place, facing, hit points and animation state to the room as its networked object's
/// stream: a change of the animation state (a new state, attack, cast or mirroring) at once, so the copies play it
/// within a frame; a move or a change of hit points ten times a second at most; and once a second when nothing
/// changed, for a copy made since. A hero standing still costs one packet a second.
/// </summary>
public sealed class NetworkedHeroOwner : Behaviour, IRoomCallbacks
{
    public const float SendInterval = 0.1f;

    /// <summary>How long a hero that changes nothing stays silent: a copy made since its last packet learns its state by then.</summary>
    public const float RefreshInterval = 1f;

    private RoomClient? _client;
    private Actor? _actor;
    private PlayerControllerNetworked? _networked;
    private int _viewId = -1;
    private double _next;
    private double _refresh;
    private (float x, float y, float look, double hp) _sent = (float.NaN, 0, 0, 0);
    private (byte, float, bool, int, int)? _sentAnimation;

    public int bytesSent { get; private set; }

    public int messagesSent { get; private set; }

    public int viewId => _viewId;

    public void Bind(RoomClient client)
    {
        _client = client;
        _actor = GetComponent<Actor>();
        _networked = GetComponent<PlayerControllerNetworked>();
        client.AddCallbackTarget(this);
        foreach (var view in client.views.Values)
        {
            OnInstantiated(view);
        }
    }

    public void OnInstantiated(RoomView view)
    {
        if (_viewId < 0 && view.prefab == HeroReplicas.NetworkedHeroTemplate && view.ownerActor == _client?.LocalActorNumber)
        {
            _viewId = view.viewId;
        }
    }

    /// <summary>A remote call through the hero's networked object; none before the object exists or outside a room.</summary>
    public bool Call(string method, RpcTarget target, params double[] args)
    {
        if (_client is not { InRoom: true } client || _viewId < 0)
        {
            return false;
        }
        var data = MatchChannel.Encode(args);
        bytesSent += data.Length + method.Length;
        messagesSent++;
        return client.RemoteCall(_viewId, method, target, data);
    }

    /// <summary>Sends the state at once, when it changed (a hero about to be removed tells its last hit points first).</summary>
    public void SendNow()
    {
        _next = 0;
        LateUpdate();
    }

    // After the controllers' update, so a state entered this frame leaves this frame.
    protected override void LateUpdate()
    {
        if (_client is null || _actor is null || _viewId < 0)
        {
            return;
        }
        var controller = _networked?.LocalPlayerController;
        var animation = new HeroAnimationState(
            controller is { IsAlive: true } ? (byte)Math.Clamp((int)controller.CurrentStateType, 0, byte.MaxValue) : (byte)0,
            0, _actor.CalculateTimeScaleAnim_move(), _actor.visual?.flipXRx.Value ?? false, controller?.comboIndex ?? 0, controller?.castSkillIndex ?? 0);
        var animationChanged = _sentAnimation != animation.key;
        if (!animationChanged && Runtime.Time.Time < _next)
        {
            return;
        }
        var p = _actor.Transform.Position;
        var now = (p.X, p.Y, _actor.lookVector.X >= 0 ? 1f : -1f, Math.Round(_actor.stats.hp, 3));
        if (now == _sent && !animationChanged && Runtime.Time.Time < _refresh)
        {
            return;
        }
        _next = Runtime.Time.Time + SendInterval;
        _refresh = Runtime.Time.Time + RefreshInterval;
        _sent = now;
        _sentAnimation = animation.key;
        // The idle clip's speed is drawn anew for each packet, as the copies expect.
        animation = animation with { idleScale = _actor.CalculateTimeScaleAnim_idle() };
        var data = string.Create(CultureInfo.InvariantCulture,
            $"{now.Item1:R} {now.Item2:R} {now.Item3:R} {now.Item4:R} {animation.state} {animation.idleScale:R} {animation.moveScale:R} {(animation.flip ? 1 : 0)} {animation.comboIndex} {animation.castSkillIndex}");
        bytesSent += data.Length;
        messagesSent++;
        _client.SendStream(_viewId, data);
    }

    protected override void OnDestroy()
    {
        _client?.RemoveCallbackTarget(this);
        if (_client is { InRoom: true } && _viewId >= 0)
        {
            _client.Destroy(_viewId);
        }
    }
}

/// <summary>
/// The copies of the other players' heroes on this client: made when their networked object arrives, moved,
/// animated and given hit points only by their owner's stream and calls (the room relays a stream only from the
/// object's owner, and a call through a hero is taken only from its owner, so a hero heals or falls only by its own
/// player's word, and never above its maximum), and removed with the object. A copy's life, attack, strike factors,
/// power, rank, looks and name are the service's figures for its owner in <paramref name="mode"/>, which the room
/// hands out with the member; what the owner sends with its object counts only in a room without a back end.
/// </summary>
public sealed class HeroReplicas(Behaviour owner, Func<Framework.Resources.ResourceContext?> resources, Func<IDictionary<int, PlayerInMatchModel>?> players,
    RoomClient client, GameMode mode) : IRoomCallbacks
{
    /// <summary>The template a player's networked hero object is made from in a room.</summary>
    public const string NetworkedHeroTemplate = "Hero-networked";

    /// <summary>The hero template a copy is built on.</summary>
    public const string HeroTemplate = "Hero";

    /// <summary>
    /// The values a copy of <paramref name="ownerActor"/>'s hero is made with: the service's, named as the room
    /// names the member, where the room has them; else what the owner sent with its object.
    /// </summary>
    public static HeroSpawnValues ValuesOf(RoomInfo? room, int ownerActor, GameMode mode, string? sent)
    {
        var member = room?.members.Find(m => m.actorNumber == ownerActor);
        if (member?.hero is { } rated)
        {
            return rated.For(mode) is { } values ? values with { name = member.nickName } : new HeroSpawnValues(1, member.nickName, 0, 0);
        }
        return HeroSpawnValues.Read(sent) ?? new HeroSpawnValues(1, "", 0, 0);
    }

    /// <summary>Told of each replica once it stands: its actor and its owner's actor number.</summary>
    public Action<Actor, int>? made;

    private readonly Dictionary<int, (Actor actor, int owner)> _replicas = [];
    private readonly Dictionary<int, HeroReplicaMotion> _motions = [];
    private readonly Dictionary<int, PlayerControllerNetworked> _networked = [];

    public IReadOnlyDictionary<int, (Actor actor, int owner)> replicas => _replicas;

    public void OnInstantiated(RoomView view)
    {
        if (view.prefab != NetworkedHeroTemplate || view.ownerActor == client.LocalActorNumber || _replicas.ContainsKey(view.viewId))
        {
            return;
        }
        _replicas[view.viewId] = (null!, view.ownerActor);
        Make(view).Forget("hero replica");
    }

    private async Task Make(RoomView view)
    {
        var values = ValuesOf(client.CurrentRoom, view.ownerActor, mode, view.data);
        if (resources() is not { } context)
        {
            return;
        }
        var template = await Framework.Resources.ResourceExtentions.LoadPrefab(context, Framework.Resources.ResourceExtentions.Heroes, HeroTemplate);
        if (!_replicas.ContainsKey(view.viewId) || !owner.IsAlive || players() is not { } dic)
        {
            return;
        }
        var actor = owner.Runtime.Instantiate(template).GetComponent<Actor>()!;
        actor.IsRemoteCharacter = true;
        actor.NetworkedId = view.ownerActor;
        var maxHp = double.IsFinite(values.maxHp) && values.maxHp > 0 ? values.maxHp : 1;
        actor.stats.max_hp.BaseValue = maxHp;
        // The owner's strike, so the hits it reports are held to what its hero deals rather than to the template's.
        if (double.IsFinite(values.atk) && values.atk > 0)
        {
            actor.stats.atk_dmg.BaseValue = values.atk;
        }
        actor.stats.strike_dmg_mult.BaseValue = Factor(values.strike);
        actor.stats.dead_strike_dmg_mult.BaseValue = Factor(values.deadStrike);
        actor.stats.doom_strike_dmg_mult.BaseValue = Factor(values.doomStrike);
        actor.stats.Init();
        actor.stats.hp = maxHp;
        actor.Transform.Position = new Vector3(view.x, view.y, 0);
        var motion = actor.AddComponent<HeroReplicaMotion>();
        var networked = actor.GetComponent<PlayerControllerNetworked>() ?? actor.AddComponent<PlayerControllerNetworked>();
        networked.BindCopy(players);
        // A copy stands where its owner says: pushing the local heroes aside (and being pushed back over the network)
        // would keep both streams busy with a shove that never settles; and it walks no path of its own.
        if (actor.GetComponent<Engine.Pathfinding.AvoidanceAgent>() is { } avoidance)
        {
            avoidance.Enabled = false;
        }
        if (actor.GetComponent<Engine.Pathfinding.PathFollower>() is { } follower)
        {
            follower.Enabled = false;
        }
        if (actor.GetComponent<Engine.Pathfinding.DestinationSetter>() is { } setter)
        {
            setter.Enabled = false;
        }
        var equipment = (values.look ?? new HeroLook(null, null, null, null, null, null)).ToModel(Locator<Framework.App.GameApp>.Get(owner.Runtime)?.configs);
        if (actor.GetComponent<MainCharacterEquipmentPresenter>() is { } dress)
        {
            dress.equipmentModel = equipment;
        }
        var record = PlayerInMatchModel.AddPlayer(dic, view.ownerActor);
        record.Init(maxHp, values.name ?? "", double.IsFinite(values.power) ? values.power : 0, values.rank, equipment);
        _replicas[view.viewId] = (actor, view.ownerActor);
        _motions[view.viewId] = motion;
        _networked[view.viewId] = networked;
        made?.Invoke(actor, view.ownerActor);
    }

    public void OnStream(int viewId, int sender, string? data)
    {
        if (!_replicas.TryGetValue(viewId, out var replica) || replica.actor is null || sender != replica.owner)
        {
            return;
        }
        if (!TryParseState(data, out var x, out var y, out var look, out var hp, out var animation))
        {
            Log.Warning($"hero replica: a malformed state from actor {sender} was dropped");
            return;
        }
        var actor = replica.actor;
        if (_motions.TryGetValue(viewId, out var motion))
        {
            motion.MoveTo(new Vector2(x, y));
        }
        actor.SetLook(new Vector2(look >= 0 ? 1 : -1, 0), false);
        var max = actor.stats.max_hp.Value;
        actor.stats.hp = Math.Clamp(hp, 0, max);
        actor.isAlive = actor.stats.hp > 0;
        if (players() is { } dic && dic.TryGetValue(replica.owner, out var record))
        {
            record.currentHp = Math.Clamp(hp, 0, record.maxHp);
        }
        if (_networked.TryGetValue(viewId, out var networked))
        {
            networked.Apply(animation);
        }
    }

    /// <summary>The hits and recoveries of a hero, taken only through its own object and from its owner.</summary>
    public void OnRemoteCall(int viewId, int sender, string method, string? data)
    {
        if (!_networked.TryGetValue(viewId, out var networked) || !_replicas.TryGetValue(viewId, out var replica))
        {
            return;
        }
        if (sender != replica.owner)
        {
            Log.Warning($"hero replica: {method} from actor {sender} through another member's hero was dropped");
            return;
        }
        switch (method)
        {
            case PlayerControllerNetworked.TakeDamageCall when PlayerControllerNetworked.TryReadArgs(data, 3, out var a):
                networked.ReceiveTakeDamage(a[0], (int)a[1], (DamageType)(int)a[2]);
                return;
            case PlayerControllerNetworked.HpRecoverCall when PlayerControllerNetworked.TryReadArgs(data, 2, out var a) && (int)a[0] == replica.owner:
                networked.ReceiveHpRecover(a[1]);
                return;
        }
        Log.Warning($"hero replica: {method} from actor {sender} was dropped");
    }

    /// <summary>A strike factor a peer sent, or none when it is not a finite, non-negative number.</summary>
    private static double Factor(double value) => double.IsFinite(value) && value > 0 ? value : 0;

    /// <summary>
    /// Reads "x y look hp state idle move flip combo cast": finite invariant numbers, the state a byte, the mirroring
    /// 0 or 1, the combo and cast indices whole numbers; nothing more, nothing less.
    /// </summary>
    public static bool TryParseState(string? data, out float x, out float y, out float look, out double hp, out HeroAnimationState animation)
    {
        x = y = look = 0;
        hp = 0;
        animation = default;
        var rest = (data ?? "").AsSpan();
        if (!(Next(ref rest, out var a) && float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out x) && float.IsFinite(x)
            && Next(ref rest, out var b) && float.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out y) && float.IsFinite(y)
            && Next(ref rest, out var c) && float.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out look)
            && Next(ref rest, out var d) && double.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out hp) && double.IsFinite(hp)
            && Next(ref rest, out var e) && byte.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out var state)
            && Next(ref rest, out var f) && float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var idle) && float.IsFinite(idle)
            && Next(ref rest, out var g) && float.TryParse(g, NumberStyles.Float, CultureInfo.InvariantCulture, out var move) && float.IsFinite(move)
            && Next(ref rest, out var h) && byte.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var flip) && flip <= 1
            && Next(ref rest, out var i) && int.TryParse(i, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var combo)
            && Next(ref rest, out var j) && int.TryParse(j, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var cast)
            && rest.IsEmpty))
        {
            return false;
        }
        animation = new HeroAnimationState(state, idle, move, flip == 1, combo, cast);
        return true;

        static bool Next(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> part)
        {
            var space = rest.IndexOf(' ');
            if (space < 0)
            {
                part = rest;
                rest = default;
                return !part.IsEmpty;
            }
            part = rest[..space];
            rest = rest[(space + 1)..];
            // A trailing or doubled space is malformed, as a split into exactly ten would find it.
            return !part.IsEmpty && !rest.IsEmpty;
        }
    }

    public void OnDestroyed(int viewId)
    {
        _motions.Remove(viewId);
        _networked.Remove(viewId);
        if (_replicas.Remove(viewId, out var replica) && replica.actor is { IsAlive: true } actor)
        {
            EngineObject.Destroy(actor.GameObject);
        }
    }
}

/// <summary>Slides a replica toward the last place its owner reported, a little each frame.</summary>
public sealed class HeroReplicaMotion : Behaviour
{
    // Closer than this the copy stands on the reported place and rests until the next report.
    private const float Arrived = 1e-4f;

    private Vector2? _target;

    public void MoveTo(Vector2 target)
    {
        _target = target;
        Enabled = true;
    }

    protected override void Update()
    {
        if (_target is not { } t)
        {
            Enabled = false;
            return;
        }
        var p = Transform.Position;
        var k = Math.Clamp(Runtime.Time.DeltaTime * 12f, 0f, 1f);
        var next = Vector2.Lerp(new Vector2(p.X, p.Y), t, k);
        if (Vector2.DistanceSquared(next, t) < Arrived * Arrived)
        {
            next = t;
            _target = null;
            Enabled = false;
        }
        Transform.Position = new Vector3(next, p.Z);
    }
}
