using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The render model: every enabled renderer and camera, and the drawing order the hosts use. The order is kept
/// from one frame to the next and repaired, so a frame in which little moved costs little, and nothing is allocated.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Renderer> _sorted = [];
    private readonly List<Camera> _cameras = [];
    private readonly Comparison<Renderer> _order = RenderOrder.Compare;
    private long _sequence;

    public SortingLayers SortingLayers { get; } = new();

    public int RendererCount => _renderers.Count;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// True when nothing of this world is ever drawn or looked at (a balance simulation): work that only shows,
    /// such as posing off-screen skeletons or revealing tiles, may be skipped. Every camera then sees nothing.
    /// </summary>
    public bool NothingDrawn { get; set; }

    /// <summary>
    /// Whether the world box from <paramref name="min"/> to <paramref name="max"/> meets any camera's view, for a
    /// screen of width ÷ height <paramref name="aspect"/>; always false while <see cref="NothingDrawn"/>.
    /// </summary>
    public bool AnyCameraSees(Vector2 min, Vector2 max, float aspect)
    {
        if (NothingDrawn)
        {
            return false;
        }
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var c = camera.ViewCenter;
            var halfH = camera.OrthographicSize;
            var halfW = halfH * aspect;
            if (max.X >= c.X - halfW && min.X <= c.X + halfW && max.Y >= c.Y - halfH && min.Y <= c.Y + halfH)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    internal void Add(Renderer r)
    {
        r.Sequence = ++_sequence;
        r.InRenderWorld = true;
        r.RenderWorldIndex = _renderers.Count;
        _renderers.Add(r);
    }

    // A destroyed renderer leaves when its destroy is asked for and is disabled later: the flag spares the second
    // removal. The last renderer takes the leaver's place, so unloading a map of thousands of tiles or pooling a
    // burst of effects is not a search each; the drawing order is sorted on its own and does not hang on this one.
    internal void Remove(Renderer r)
    {
        if (r.InRenderWorld)
        {
            r.InRenderWorld = false;
            var index = r.RenderWorldIndex;
            var last = _renderers.Count - 1;
            if (index != last)
            {
                var moved = _renderers[last];
                _renderers[index] = moved;
                moved.RenderWorldIndex = index;
            }
            _renderers.RemoveAt(last);
            r.RenderWorldIndex = -1;
        }
    }

    internal void AddCamera(Camera c) => _cameras.Add(c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>Every enabled renderer in drawing order (first drawn first). Valid until the next call.</summary>
    public IReadOnlyList<Renderer> InDrawingOrder()
    {
        var keep = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var r = _sorted[i];
            if (r.InRenderWorld)
            {
                _sorted[keep++] = r;
            }
            else
            {
                r.InDrawList = false;
            }
        }
        _sorted.RemoveRange(keep, _sorted.Count - keep);
        foreach (var r in _renderers)
        {
            if (!r.InDrawList)
            {
                r.InDrawList = true;
                _sorted.Add(r);
            }
        }
        // Read each position once: the comparer runs many times and a world position is not free.
        foreach (var r in _sorted)
        {
            r.SortKeyY = r.Transform.Position.Y + r.SortOffsetY;
        }
        RepairOrder();
        return _sorted;
    }

    // Last frame's order is nearly right: an insertion sort mends it in about one pass. When too much moved (a whole
    // layer re-ordered), a full sort finishes the job; the order is total, so both give the same list.
    private void RepairOrder()
    {
        // About what a full sort would cost; past it the full sort is the cheaper way.
        var budget = (long)_sorted.Count * Math.Max(8, BitOperations.Log2((uint)_sorted.Count + 1)) + 64;
        for (var i = 1; i < _sorted.Count; i++)
        {
            var r = _sorted[i];
            var j = i - 1;
            if (RenderOrder.Compare(_sorted[j], r) <= 0)
            {
                continue;
            }
            while (j >= 0 && RenderOrder.Compare(_sorted[j], r) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
                if (--budget < 0)
                {
                    _sorted[j + 1] = r;
                    _sorted.Sort(_order);
                    return;
                }
            }
            _sorted[j + 1] = r;
        }
    }

    internal void AdvanceCameras(float deltaTime, Mathematics.GameRandom random)
    {
        foreach (var c in _cameras)
        {
            c.Advance(deltaTime, random);
        }
    }

    // Sorting through a stored Comparison: List.Sort with an IComparer wraps it in a new delegate on every call.
    private static class RenderOrder
    {
        public static int Compare(Renderer a, Renderer b)
        {
            var c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder);
            if (c != 0)
            {
                return c;
            }
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0)
            {
                return c;
            }
            if (a.IsometricSort != b.IsometricSort)
            {
                // Flat renderers (ground marks) draw under depth-sorted ones of the same layer and order; mixing
                // the two rules without this would make the order contradict itself.
                return a.IsometricSort ? 1 : -1;
            }
            if (a.IsometricSort)
            {
                // Higher on screen is further away and draws first.
                c = b.SortKeyY.CompareTo(a.SortKeyY);
                if (c != 0)
                {
                    return c;
                }
            }
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
