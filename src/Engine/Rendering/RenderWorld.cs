using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The render model: every enabled renderer and camera, and the drawing order the hosts use. The order is kept
/// from one frame to the next and mended where renderers moved out of it, at a cost that grows with the renderers
/// in the world, not with how far they moved, and without allocating.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly DrawOrder _drawOrder = new();
    private long _sequence;

    public SortingLayers SortingLayers { get; } = new();

    public int RendererCount => _renderers.Count;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// True when nothing of this world is ever drawn or looked at (a balance simulation): work that only shows,
    /// such as posing off-screen skeletons or revealing tiles, may be skipped. Every camera then sees nothing.
    /// </summary>
    public bool NothingDrawn { get; set; }

    private float _renderScale = 1f;

    /// <summary>
    /// The share of the window's width and height the world is drawn at before it is stretched to the window, to
    /// spare the graphics card; the interface always draws at the window's own size. 1 draws at full size.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = value is > 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"render scale must lie in (0, 1], got {value}");
    }

    /// <summary>The pixel size the world is drawn at on a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public (int width, int height) ScaledSize(int width, int height) =>
        _renderScale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Floor(width * _renderScale)), Math.Max(1, (int)MathF.Floor(height * _renderScale)));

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
        _drawOrder.Join(r);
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
            _drawOrder.Leave(r);
        }
    }

    internal void AddCamera(Camera c) => _cameras.Add(c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>Every enabled renderer in drawing order (first drawn first). Valid until the next call.</summary>
    public IReadOnlyList<Renderer> InDrawingOrder()
    {
        var axis = MainCamera is { TransparencySortMode: TransparencySortMode.CustomAxis } camera
            ? new System.Numerics.Vector2(camera.TransparencySortAxis.X, camera.TransparencySortAxis.Y)
            : DrawOrder.ScreenHeight;
        return _drawOrder.Build(axis);
    }

    internal void AdvanceCameras(float deltaTime, Foundation.Mathematics.GameRandom random)
    {
        foreach (var c in _cameras)
        {
            c.Advance(deltaTime, random);
        }
    }
}
