using System.Globalization;
using System.Numerics;
using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Game.Combat;
using Game.Game.Models;
using Game.Game.Modes;
using Game.Rooms;
using Newtonsoft.Json;

namespace Game.Game.RealTime;

/// <summary>What a networked hero carries when it is made: its maximum hit points, name, defence power and rank.</summary>
public sealed record HeroSpawnValues(double maxHp, string name, double power, int rank, double atk = 0)
{
    public string ToJson() => JsonConvert.SerializeObject(this);

    public static HeroSpawnValues? Read(string? json)
    {
        try
        {
            return json is null ? null : JsonConvert.DeserializeObject<HeroSpawnValues>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// Sends the local hero's place, facing and hit points to the room as its networked object's stream, ten times a
/// second and only when one of them changed: a hero standing still costs nothing.
/// </summary>
public sealed class NetworkedHeroOwner : Behaviour, IRoomCallbacks
{
    public const float SendInterval = 0.1f;

    private RoomClient? _client;
    private Actor? _actor;
    private int _viewId = -1;
    private double _next;
    private (float x, float y, float look, double hp) _sent = (float.NaN, 0, 0, 0);

    public int bytesSent { get; private set; }

    public int messagesSent { get; private set; }

    public void Bind(RoomClient client)
    {
        _client = client;
        _actor = GetComponent<Actor>();
        client.AddCallbackTarget(this);
        foreach (var view in client.views.Values)
        {
            OnInstantiated(view);
        }
    }

    public void OnInstantiated(RoomView view)
    {
        if (_viewId < 0 && view.prefab == DefenseModeController.NetworkedHeroTemplate && view.ownerActor == _client?.LocalActorNumber)
        {
            _viewId = view.viewId;
        }
    }

    /// <summary>Sends the state at once, when it changed (a hero about to be removed tells its last hit points first).</summary>
    public void SendNow()
    {
        _next = 0;
        Update();
    }

    protected override void Update()
    {
        if (_client is null || _actor is null || _viewId < 0 || Runtime.Time.Time < _next)
        {
            return;
        }
        _next = Runtime.Time.Time + SendInterval;
        var p = _actor.Transform.Position;
        var now = (p.X, p.Y, _actor.lookVector.X >= 0 ? 1f : -1f, Math.Round(_actor.stats.hp, 3));
        if (now == _sent)
        {
            return;
        }
        _sent = now;
        var data = string.Create(CultureInfo.InvariantCulture, $"{now.Item1:R} {now.Item2:R} {now.Item3:R} {now.Item4:R}");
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
/// The copies of the other players' heroes on this client: made when their networked object arrives, moved and
/// given hit points only by their owner's stream (the room relays a stream only from the object's owner, so a hero
/// heals or falls only by its own player's word, and never above its maximum), and removed with the object.
/// </summary>
public sealed class HeroReplicas(Behaviour owner, Func<Framework.Resources.ResourceContext?> resources, Func<IDictionary<int, PlayerInMatchModel>?> players,
    RoomClient client) : IRoomCallbacks
{
    public HeroReplicas(DefenseModeController controller, RoomClient client)
        : this(controller, () => controller.resourceContext, () => controller.match.dicPlayers, client)
    {
    }

    /// <summary>Told of each replica once it stands: its actor and its owner's actor number.</summary>
    public Action<Actor, int>? made;

    private readonly Dictionary<int, (Actor actor, int owner)> _replicas = [];

    public IReadOnlyDictionary<int, (Actor actor, int owner)> replicas => _replicas;

    public void OnInstantiated(RoomView view)
    {
        if (view.prefab != DefenseModeController.NetworkedHeroTemplate || view.ownerActor == client.LocalActorNumber || _replicas.ContainsKey(view.viewId))
        {
            return;
        }
        _replicas[view.viewId] = (null!, view.ownerActor);
        Make(view).Forget("hero replica");
    }

    private async Task Make(RoomView view)
    {
        var values = HeroSpawnValues.Read(view.data) ?? new HeroSpawnValues(1, "", 0, 0);
        if (resources() is not { } context)
        {
            return;
        }
        var template = await Framework.Resources.ResourceExtentions.LoadPrefab(context, Framework.Resources.ResourceExtentions.Heroes, DefenseModeController.HeroTemplate);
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
        actor.stats.Init();
        actor.stats.hp = maxHp;
        actor.Transform.Position = new Vector3(view.x, view.y, 0);
        actor.AddComponent<HeroReplicaMotion>();
        // A copy stands where its owner says: pushing the local heroes aside (and being pushed back over the network)
        // would keep both streams busy with a shove that never settles.
        if (actor.GetComponent<Engine.Pathfinding.AvoidanceAgent>() is { } avoidance)
        {
            avoidance.Enabled = false;
        }
        var record = PlayerInMatchModel.AddPlayer(dic, view.ownerActor);
        record.Init(maxHp, values.name ?? "", double.IsFinite(values.power) ? values.power : 0, values.rank, new EquipmentModel());
        _replicas[view.viewId] = (actor, view.ownerActor);
        made?.Invoke(actor, view.ownerActor);
    }

    public void OnStream(int viewId, int sender, string? data)
    {
        if (!_replicas.TryGetValue(viewId, out var replica) || replica.actor is null || sender != replica.owner)
        {
            return;
        }
        var parts = (data ?? "").Split(' ');
        if (parts.Length != 4
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var look)
            || !double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var hp) || !double.IsFinite(hp))
        {
            Log.Warning($"hero replica: a malformed state from actor {sender} was dropped");
            return;
        }
        var actor = replica.actor;
        actor.GetComponent<HeroReplicaMotion>()?.MoveTo(new Vector2(x, y));
        actor.SetLook(new Vector2(look >= 0 ? 1 : -1, 0), false);
        var max = actor.stats.max_hp.Value;
        actor.stats.hp = Math.Clamp(hp, 0, max);
        actor.isAlive = actor.stats.hp > 0;
        if (players() is { } dic && dic.TryGetValue(replica.owner, out var record))
        {
            record.currentHp = Math.Clamp(hp, 0, record.maxHp);
        }
    }

    public void OnDestroyed(int viewId)
    {
        if (_replicas.Remove(viewId, out var replica) && replica.actor is { IsAlive: true } actor)
        {
            EngineObject.Destroy(actor.GameObject);
        }
    }
}

/// <summary>Slides a replica toward the last place its owner reported, a little each frame.</summary>
public sealed class HeroReplicaMotion : Behaviour
{
    private Vector2? _target;

    public void MoveTo(Vector2 target) => _target = target;

    protected override void Update()
    {
        if (_target is not { } t)
        {
            return;
        }
        var p = Transform.Position;
        var k = Math.Clamp(Runtime.Time.DeltaTime * 12f, 0f, 1f);
        var next = Vector2.Lerp(new Vector2(p.X, p.Y), t, k);
        Transform.Position = new Vector3(next, p.Z);
    }
}
