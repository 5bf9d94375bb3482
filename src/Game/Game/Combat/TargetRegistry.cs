using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Rules.Extentions;

namespace Game.Game.Combat;

/// <summary>
/// A ring of standing places around a chased actor, so that its chasers spread out around it instead of piling onto
/// one point, and never choose a place inside or behind a wall. Chasers own their occupancy: they register, walk to
/// the place and unregister when they stop chasing.
/// </summary>
public sealed class TargetRegistry : Behaviour
{
    /// <summary>One standing place: who holds it, its offset from the target, where it is this frame and whether it is blocked.</summary>
    public sealed class Entry
    {
        // Room from the start for the chasers a place usually holds, so the first to take it grows nothing.
        public readonly List<Actor> actors = new(4);
        public Vector3 localPosition;
        public Vector3 position;
        public bool isInvalid;
    }

    private readonly PhysicsHit[] _hit = new PhysicsHit[1];
    private bool _built;
    private bool _tested;
    private Vector3 _testedAt;
    private long _testedStamp;
    private int _testedCount;

    /// <summary>Places in a ring unless a scene sets its own count.</summary>
    public const int DefaultCount = 12;

    public int count = DefaultCount;
    public float radius = 0.7f;
    public List<Entry> entries = [];
    public Vector2 scale = new(1f, 0.5f);
    public Entry center = new();

    protected override void Awake() => Build();

    private void Build()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        entries.Clear();
        var origin = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            var x = MathF.Sin(angle) * scale.X * radius;
            var y = MathF.Cos(angle) * scale.Y * radius;
            if (MathF.Abs(x) < 0.1f)
            {
                continue;
            }
            var offset = new Vector3(x, y, 0f);
            entries.Add(new Entry { localPosition = offset, position = origin + offset });
        }
        center.localPosition = Vector3.Zero;
        center.position = origin;
    }

    protected override void Update() => Refresh();

    /// <summary>Moves every place with the target and tests it against the obstacles.</summary>
    public void Refresh()
    {
        Build();
        var origin = Transform.Position;
        var from = new Vector2(origin.X, origin.Y);
        var mask = new LayerMask(Const.LayerMask.Obstacle);
        var physics = Runtime.Physics;
        // A still target among still walls keeps last frame's answers: the tests are most of this component's cost.
        var stamp = physics.QueryStampOf(mask);
        if (_tested && origin == _testedAt && stamp == _testedStamp && entries.Count == _testedCount && !physics.AutoSyncTransforms)
        {
            return;
        }
        _tested = true;
        _testedAt = origin;
        _testedStamp = stamp;
        _testedCount = entries.Count;
        for (var i = 0; i < entries.Count; i++)
        {
            RefreshEntry(entries[i], origin, from, mask, physics);
        }
        RefreshEntry(center, origin, from, mask, physics);
    }

    private void RefreshEntry(Entry entry, Vector3 origin, Vector2 from, LayerMask mask, PhysicsWorld physics)
    {
        entry.position = origin + entry.localPosition;
        var point = new Vector2(entry.position.X, entry.position.Y);
        entry.isInvalid = physics.OverlapPoint(point, mask) is not null
                          || (point != from && physics.LineCast(from, point, mask, _hit) > 0);
    }

    /// <summary>
    /// The least crowded open place nearest to <paramref name="actor"/> (ring order breaks ties), or the centre
    /// when every place with the fewest chasers is blocked. Blocked places count toward the fewest, so once every
    /// open place is taken while a blocked one is empty, newcomers go to the centre.
    /// </summary>
    public Entry Register(Actor actor)
    {
        Build();
        var min = int.MaxValue;
        foreach (var entry in entries)
        {
            min = Math.Min(min, entry.actors.Count);
        }
        var p = actor.Transform.Position;
        var here = new Vector2(p.X, p.Y);
        Entry? chosen = null;
        var best = float.PositiveInfinity;
        foreach (var entry in entries)
        {
            if (entry.actors.Count != min || entry.isInvalid)
            {
                continue;
            }
            var d = Vector2.DistanceSquared(new Vector2(entry.position.X, entry.position.Y), here);
            if (d < best)
            {
                best = d;
                chosen = entry;
            }
        }
        chosen ??= center;
        chosen.actors.Add(actor);
        return chosen;
    }

    /// <summary>Takes <paramref name="actor"/> off every place and the centre, one occurrence each.</summary>
    public void UnRegister(Actor actor)
    {
        foreach (var entry in entries)
        {
            entry.actors.Remove(actor);
        }
        center.actors.Remove(actor);
    }
}
