using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The colliders and bodies of one runtime and the queries on them. At each physics step bodies move by their
/// velocity, the broadphase grid takes the new shapes and trigger overlaps send their messages. Queries given a
/// result buffer allocate nothing, and look only at the grid cells their shape covers.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly EngineRuntime _runtime;
    private readonly List<Collider> _colliders = [];
    private readonly List<Body> _bodies = [];
    // The velocity of each body by its index: most bodies stand still, and the step looks at only the ones that move.
    private Vector2[] _bodyVelocities = new Vector2[16];
    private readonly int[] _layerVersions = new int[32];
    private bool _queriesHitTriggers = true;
    private readonly List<Collider> _candidates = [];
    private readonly List<Collider> _shapesChanged = [];
    private readonly BroadphaseGrid _grid;
    private readonly TriggerContacts _triggers = new();
    private int _nextId;
    private int _queryStamp;
    private long _step;

    public PhysicsWorld(EngineRuntime runtime, float cellSize = 2f)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"broadphase cell size must be positive, got {cellSize}");
        }
        _grid = new BroadphaseGrid(cellSize);
    }

    public EngineRuntime Runtime => _runtime;

    /// <summary>
    /// Off by default: queries see colliders where their transforms stood at the last physics step; colliders
    /// enabled since, and changes of size, points or offset, are seen at once. On, every query first takes in every
    /// move, which costs a pass over all colliders per query; <see cref="SyncTransforms"/> does the same once, on demand.
    /// </summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Whether queries find trigger colliders (they always find solid ones).</summary>
    public bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set
        {
            _queriesHitTriggers = value;
            for (var i = 0; i < _layerVersions.Length; i++)
            {
                _layerVersions[i]++;
            }
        }
    }

    /// <summary>
    /// A number that changes whenever what a query on <paramref name="mask"/> can find may have changed: a collider
    /// of those layers moved, changed shape, came, went, changed layer or trigger flag. While it and the query stay
    /// the same, so does the answer (with <see cref="AutoSyncTransforms"/> off, since moves then wait for a sync).
    /// </summary>
    public long QueryStampOf(LayerMask mask)
    {
        long stamp = 0;
        for (var i = 0; i < _layerVersions.Length; i++)
        {
            if (mask.Contains(i))
            {
                stamp += _layerVersions[i];
            }
        }
        return stamp;
    }

    internal void LayerChanged(int layer) => _layerVersions[layer & 31]++;

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Trigger overlaps currently in contact.</summary>
    public int TriggerContactCount => _triggers.Count;

    public long StepCount => _step;

    /// <summary>One physics step: bodies move, shapes are refreshed, trigger messages are sent. The runtime calls it in every fixed step.</summary>
    // Runs once a frame (or physics step) over every object, so it is compiled optimised at its first call: the
    // copy compiled ahead of time is slower, and a method called once a frame waits thousands of frames to be
    // compiled again, so the first minutes of a fight would run it slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        var dt = _runtime.Time.FixedDeltaTime;
        var velocities = _bodyVelocities;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var v = velocities[i];
            if (v != Vector2.Zero)
            {
                _bodies[i].Integrate(v, dt);
            }
        }
        SyncTransforms();
        _step++;
        DetectTriggers();
        _triggers.Dispatch();
    }

    /// <summary>Takes every collider's current transform into the broadphase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // compiled optimised at once, as above
    public void SyncTransforms()
    {
        foreach (var c in _shapesChanged)
        {
            c.ShapePending = false;
        }
        _shapesChanged.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Refresh();
            if (c.GridStale || !c.InGrid)
            {
                _grid.Update(c);
            }
        }
    }

    /// <summary>A collider containing the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, LayerMask mask)
    {
        Gather(new Bounds2D(point, point));
        foreach (var c in _candidates)
        {
            if (Accepts(c, mask) && c.ContainsPoint(point))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with colliders containing the point; returns how many were written.</summary>
    public int OverlapPoint(Vector2 point, LayerMask mask, Span<Collider> results)
    {
        Gather(new Bounds2D(point, point));
        var count = 0;
        foreach (var c in _candidates)
        {
            if (count == results.Length)
            {
                break;
            }
            if (Accepts(c, mask) && c.ContainsPoint(point))
            {
                results[count++] = c;
            }
        }
        return count;
    }

    /// <summary>A collider overlapping the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, LayerMask mask) => OverlapCircle(center, radius, mask, sync: true);

    /// <summary>The circle test without the transform sync, for batches (a grid scan) that synced once beforehand.</summary>
    internal Collider? OverlapCircle(Vector2 center, float radius, LayerMask mask, bool sync)
    {
        if (sync)
        {
            Gather(new Bounds2D(center, center).Expanded(radius));
        }
        else
        {
            GatherWithoutSync(new Bounds2D(center, center).Expanded(radius));
        }
        foreach (var c in _candidates)
        {
            if (Accepts(c, mask) && c.OverlapsCircle(center, radius))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the circle; returns how many were written.</summary>
    public int OverlapCircle(Vector2 center, float radius, LayerMask mask, Span<Collider> results)
    {
        Gather(new Bounds2D(center, center).Expanded(radius));
        var count = 0;
        foreach (var c in _candidates)
        {
            if (count == results.Length)
            {
                break;
            }
            if (Accepts(c, mask) && c.OverlapsCircle(center, radius))
            {
                results[count++] = c;
            }
        }
        return count;
    }

    /// <summary>The nearest collider along the segment from <paramref name="start"/> to <paramref name="end"/>; default when none.</summary>
    public PhysicsHit LineCast(Vector2 start, Vector2 end, LayerMask mask)
    {
        PhysicsHit hit = default;
        LineCast(start, end, mask, new Span<PhysicsHit>(ref hit));
        return hit;
    }

    /// <summary>Up to <c>results.Length</c> hits along the segment, nearest first (one per collider).</summary>
    public int LineCast(Vector2 start, Vector2 end, LayerMask mask, Span<PhysicsHit> results)
    {
        var delta = end - start;
        var length = delta.Length();
        return Raycast(start, length > 0f ? delta / length : Vector2.Zero, length, mask, results);
    }

    /// <summary>The nearest collider along a ray of <paramref name="distance"/>; default when none.</summary>
    public PhysicsHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        PhysicsHit hit = default;
        Raycast(origin, direction, distance, mask, new Span<PhysicsHit>(ref hit));
        return hit;
    }

    /// <summary>
    /// Up to <c>results.Length</c> hits along the ray, nearest first. A collider the ray starts in is hit at
    /// distance 0; a zero direction finds only those.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, Span<PhysicsHit> results)
    {
        if (results.Length == 0)
        {
            return 0;
        }
        distance = ClampDistance(distance);
        var dir = Normalize(direction);
        Gather(BroadphaseGrid.SegmentBounds(origin, origin + dir * distance));
        var count = 0;
        foreach (var c in _candidates)
        {
            if (Accepts(c, mask) && c.Raycast(origin, dir, distance, out var hit))
            {
                count = InsertByDistance(results, count, hit);
            }
        }
        return count;
    }

    /// <summary>The first collider a circle of <paramref name="radius"/> meets when swept along the ray; default when none.</summary>
    public PhysicsHit CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask)
    {
        distance = ClampDistance(distance);
        var dir = Normalize(direction);
        Gather(BroadphaseGrid.SegmentBounds(origin, origin + dir * distance).Expanded(radius));
        PhysicsHit best = default;
        foreach (var c in _candidates)
        {
            if (Accepts(c, mask) && c.CircleCast(origin, radius, dir, distance, out var hit) &&
                (best.Collider is null || hit.Distance < best.Distance || (hit.Distance == best.Distance && c.Id < best.Collider.Id)))
            {
                best = hit;
            }
        }
        return best;
    }

    /// <summary>Queues a collider whose size, points or offset changed, so the next query takes its new shape.</summary>
    internal void MarkShapeChanged(Collider c)
    {
        LayerChanged(c.GameObject.Layer);
        if (!c.ShapePending)
        {
            c.ShapePending = true;
            _shapesChanged.Add(c);
        }
    }

    internal void Add(Collider c)
    {
        if (c.WorldIndex >= 0)
        {
            return;
        }
        if (c.Id == 0)
        {
            c.Id = ++_nextId;
        }
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        LayerChanged(c.GameObject.Layer);
        c.Refresh();
        _grid.Insert(c);
    }

    internal void Remove(Collider c)
    {
        if (c.WorldIndex < 0)
        {
            return;
        }
        var last = _colliders[^1];
        _colliders[c.WorldIndex] = last;
        last.WorldIndex = c.WorldIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
        LayerChanged(c.GameObject.Layer);
        _grid.Remove(c);
        _triggers.EndAll(c);
        _triggers.Dispatch();
    }

    internal void Add(Body b)
    {
        if (b.WorldIndex >= 0)
        {
            return;
        }
        var i = _bodies.Count;
        if (_bodyVelocities.Length <= i)
        {
            Array.Resize(ref _bodyVelocities, _bodyVelocities.Length * 2);
        }
        b.WorldIndex = i;
        b.World = this;
        _bodies.Add(b);
        _bodyVelocities[i] = b.Velocity;
    }

    internal void SetVelocity(int index, Vector2 velocity) => _bodyVelocities[index] = velocity;

    internal void Remove(Body b)
    {
        if (b.WorldIndex < 0)
        {
            return;
        }
        var lastIndex = _bodies.Count - 1;
        var last = _bodies[lastIndex];
        _bodies[b.WorldIndex] = last;
        _bodyVelocities[b.WorldIndex] = _bodyVelocities[lastIndex];
        last.WorldIndex = b.WorldIndex;
        _bodies.RemoveAt(lastIndex);
        b.WorldIndex = -1;
        b.World = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // compiled optimised at once, as above
    private void DetectTriggers()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger)
            {
                continue;
            }
            GatherWithoutSync(trigger.WorldBounds);
            foreach (var other in _candidates)
            {
                // A pair of triggers is tested from the one with the lower id only.
                if (ReferenceEquals(other, trigger) || ReferenceEquals(other.GameObject, trigger.GameObject) ||
                    (other.IsTrigger && other.Id < trigger.Id))
                {
                    continue;
                }
                if (trigger.WorldBounds.Overlaps(other.WorldBounds) && trigger.Overlaps(other))
                {
                    _triggers.Touch(trigger, other, _step);
                }
            }
        }
        _triggers.EndStep(_step);
    }

    private void Gather(in Bounds2D box)
    {
        if (AutoSyncTransforms)
        {
            SyncTransforms();
        }
        else if (_shapesChanged.Count > 0)
        {
            SyncChangedShapes();
        }
        GatherWithoutSync(box);
    }

    private void SyncChangedShapes()
    {
        foreach (var c in _shapesChanged)
        {
            c.ShapePending = false;
            if (c.WorldIndex >= 0)
            {
                c.Refresh();
                _grid.Update(c);
            }
        }
        _shapesChanged.Clear();
    }

    private void GatherWithoutSync(in Bounds2D box)
    {
        _candidates.Clear();
        var stamp = ++_queryStamp;
        if (_grid.CellsCovered(box) > _colliders.Count)
        {
            foreach (var c in _colliders)
            {
                if (c.WorldBounds.Overlaps(box))
                {
                    _candidates.Add(c);
                }
            }
            return;
        }
        _grid.Query(box, stamp, _candidates);
    }

    private bool Accepts(Collider c, LayerMask mask) =>
        (QueriesHitTriggers || !c.IsTrigger) && mask.Contains(c.GameObject.Layer);

    private static int InsertByDistance(Span<PhysicsHit> results, int count, in PhysicsHit hit)
    {
        var i = count;
        if (count == results.Length)
        {
            var worst = results[count - 1];
            if (!Before(hit, worst))
            {
                return count;
            }
            i = count - 1;
        }
        else
        {
            count++;
        }
        while (i > 0 && Before(hit, results[i - 1]))
        {
            results[i] = results[i - 1];
            i--;
        }
        results[i] = hit;
        return count;
    }

    private static bool Before(in PhysicsHit a, in PhysicsHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.Id < b.Collider!.Id);

    private static Vector2 Normalize(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }

    // An unbounded ray is cut at a length far beyond any map, so that its box stays finite.
    private static float ClampDistance(float distance) =>
        float.IsNaN(distance) || distance < 0f ? 0f : MathF.Min(distance, 1e6f);
}
