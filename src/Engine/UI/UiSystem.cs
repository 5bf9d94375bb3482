using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI.Drawing;
using Engine.UI.EventSystems;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, the layout pass (after late updates), the draw list built after it, the
/// pointer raycast and the event system (run right after input is sampled). Reached as <c>runtime.UI</c>.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _drawRoots = [];
    private readonly CanvasOrder _order = new();
    private readonly UiDrawList _drawList = new();
    private readonly UiMeshBuilder _mesh;
    private long _canvasSequence;
    private bool _layoutDirty = true;
    private bool _inLayout;
    private bool _drawListStale;
    private Rect? _safeAreaOverride;

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _mesh = new UiMeshBuilder(_drawList);
        Events = new EventSystem(this, runtime);
        runtime.AddPhaseCallback(FramePhase.EarlyUpdate, EarlyUpdate);
        runtime.AddPhaseCallback(FramePhase.Layout, LayoutAndDraw);
    }

    public EngineRuntime Runtime => _runtime;

    /// <summary>Pointer events, the selected object and the raycast.</summary>
    public EventSystem Events { get; }

    /// <summary>What to draw over the world this frame, in canvas order; built after layout, or on the first read after it when built on demand.</summary>
    public UiDrawList DrawList
    {
        get
        {
            if (_drawListStale)
            {
                _drawListStale = false;
                BuildDrawList();
            }
            return _drawList;
        }
    }

    /// <summary>
    /// When true the draw list is built only when something reads it, not in every frame's layout step: a host with
    /// no window draws nothing, so the list would be built for nobody.
    /// </summary>
    public bool BuildDrawListOnDemand { get; set; }

    /// <summary>The window size in pixels, as of the last frame.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>The part of the window the interface must stay inside (window pixels, y down); the whole window on a desktop.</summary>
    public Rect SafeArea => _safeAreaOverride ?? new Rect(0, 0, ScreenSize.X, ScreenSize.Y);

    /// <summary>Replaces the safe area (to try a phone's notch on a desktop); null restores the whole window.</summary>
    public Rect? SafeAreaOverride
    {
        get => _safeAreaOverride;
        set
        {
            _safeAreaOverride = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Active canvases, root and nested.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Layout passes run so far (a pass runs only in frames where something changed).</summary>
    public long LayoutPassCount { get; private set; }

    /// <summary>Creates an object with a rect transform, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(_runtime, name, new RectTransform(), parent);

    /// <summary>Creates an object with a root canvas on it.</summary>
    public Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Asks for a layout pass in this frame's layout step.</summary>
    public void MarkLayoutDirty()
    {
        if (!_inLayout)
        {
            _layoutDirty = true;
        }
    }

    /// <summary>True when something changed since the last layout pass.</summary>
    public bool IsLayoutDirty => _layoutDirty;

    /// <summary>Runs the layout pass now, so rects read right after are final.</summary>
    public void ForceLayout()
    {
        UpdateCanvases();
        RunLayout();
    }

    /// <summary>Screen point (window pixels, y down) to world (canvas world: window pixels, y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, ScreenSize.Y - screen.Y);

    public Vector2 WorldToScreen(Vector2 world) => new(world.X, ScreenSize.Y - world.Y);

    /// <summary>A world rect as a window rect (pixels, y down).</summary>
    internal Rect WorldToScreen(Rect world) => new(world.X, ScreenSize.Y - world.YMax, world.Width, world.Height);

    internal void AddCanvas(Canvas canvas)
    {
        canvas.Sequence = ++_canvasSequence;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private void EarlyUpdate()
    {
        UpdateCanvases();
        if (_layoutDirty)
        {
            RunLayout();
        }
        Events.Process();
    }

    private void LayoutAndDraw()
    {
        UpdateCanvases();
        if (_layoutDirty)
        {
            RunLayout();
        }
        if (BuildDrawListOnDemand)
        {
            _drawListStale = true;
            return;
        }
        BuildDrawList();
    }

    private void UpdateCanvases()
    {
        var input = _runtime.Input;
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        if (screen.X <= 0 || screen.Y <= 0)
        {
            screen = ScreenSize;
        }
        if (screen != ScreenSize)
        {
            ScreenSize = screen;
            MarkLayoutDirty();
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.IsRootCached = c.IsRootCanvas;
            if (c.IsRootCached)
            {
                c.FitToScreen(screen);
            }
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCached)
            {
                c.ScaleFactor = c.RootCanvas.ScaleFactor;
            }
        }
        _drawRoots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsRootCached || c.OverrideSorting)
            {
                _drawRoots.Add(c);
            }
        }
        // Insertion sort: few canvases, nearly always already in order, and no delegate per call as List.Sort makes.
        for (var i = 1; i < _drawRoots.Count; i++)
        {
            var c = _drawRoots[i];
            var j = i - 1;
            while (j >= 0 && _order.Compare(_drawRoots[j], c) > 0)
            {
                _drawRoots[j + 1] = _drawRoots[j];
                j--;
            }
            _drawRoots[j + 1] = c;
        }
    }

    private void RunLayout()
    {
        _inLayout = true;
        try
        {
            for (var i = 0; i < _canvases.Count; i++)
            {
                if (_canvases[i].IsRootCached)
                {
                    LayoutPass.Run(_canvases[i].RectTransform);
                }
            }
            LayoutPassCount++;
        }
        finally
        {
            _inLayout = false;
            _layoutDirty = false;
        }
    }

    private void BuildDrawList()
    {
        _drawList.Clear();
        for (var i = 0; i < _drawRoots.Count; i++)
        {
            var root = _drawRoots[i];
            var alpha = 1f;
            var clip = default(Rect);
            var clipped = false;
            if (!root.IsRootCached)
            {
                AncestorState(root.Transform, out alpha, out clip, out clipped, out _);
            }
            DrawNode(root.Transform, alpha, clip, clipped, isDrawRoot: true);
        }
    }

    private void DrawNode(Transform t, float alpha, Rect clip, bool clipped, bool isDrawRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || t is not RectTransform rt)
        {
            return;
        }
        Scan(go, out var canvas, out var group, out var graphic, out var clipper, out var mask);
        if (!isDrawRoot && canvas is { OverrideSorting: true })
        {
            return;
        }
        if (group is not null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        if (graphic is not null && (mask is null || mask.ShowMaskGraphic))
        {
            EmitGraphic(graphic, rt, alpha, clip, clipped);
        }
        if (clipper)
        {
            var r = WorldToScreen(rt.WorldRect);
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], alpha, clip, clipped, isDrawRoot: false);
        }
    }

    private void EmitGraphic(Graphic graphic, RectTransform rt, float alpha, in Rect clip, bool clipped)
    {
        if (!(graphic.DrawColor.A * alpha > 0f))
        {
            return;
        }
        // Whatever lies wholly outside its clip rect, or off the window, is left out.
        var bounds = WorldToScreen(rt.WorldRect);
        var visible = clipped ? clip : new Rect(0, 0, ScreenSize.X, ScreenSize.Y);
        if (visible.Width <= 0 || visible.Height <= 0 || !bounds.Overlaps(visible))
        {
            return;
        }
        _mesh.Begin(rt.LocalToWorld, ScreenSize.Y, alpha, clip, clipped);
        try
        {
            graphic.PopulateMesh(_mesh);
        }
        catch (Exception e)
        {
            // One faulty graphic must not blank the whole interface; say so once, not every frame.
            if (!graphic.DrawFailureLogged)
            {
                graphic.DrawFailureLogged = true;
                Foundation.Logging.Log.Exception(e, $"drawing {graphic.GetType().Name} on '{graphic.Name}'");
            }
        }
    }

    /// <summary>The topmost raycast target under a screen point (window pixels, y down), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var world = ScreenToWorld(screenPoint);
        for (var i = _drawRoots.Count - 1; i >= 0; i--)
        {
            var root = _drawRoots[i];
            if (!root.IsActiveAndEnabled)
            {
                continue;
            }
            var blocks = true;
            if (!root.IsRootCached)
            {
                AncestorState(root.Transform, out _, out _, out _, out blocks, world, out var outside);
                if (outside)
                {
                    continue;
                }
            }
            var hit = RaycastNode(root.Transform, world, blocks, isDrawRoot: true);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private Graphic? RaycastNode(Transform t, Vector2 world, bool blocks, bool isDrawRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || t is not RectTransform rt)
        {
            return null;
        }
        Scan(go, out var canvas, out var group, out var graphic, out var clipper, out _);
        if (!isDrawRoot && canvas is { OverrideSorting: true })
        {
            return null;
        }
        if (group is not null)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        var local = Vector2.Zero;
        var localKnown = false;
        if (clipper)
        {
            local = ToLocal(rt, world);
            localKnown = true;
            if (!rt.Rect.Contains(local))
            {
                return null;
            }
        }
        var children = t.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], world, blocks, isDrawRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (graphic is null || !blocks || !graphic.RaycastTarget)
        {
            return null;
        }
        if (!localKnown)
        {
            local = ToLocal(rt, world);
        }
        return rt.Rect.Contains(local) && graphic.IsRaycastLocationValid(local) ? graphic : null;
    }

    private static Vector2 ToLocal(RectTransform rt, Vector2 world)
    {
        var p = rt.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    private void AncestorState(Transform t, out float alpha, out Rect clip, out bool clipped, out bool blocks) =>
        AncestorState(t, out alpha, out clip, out clipped, out blocks, Vector2.Zero, out _);

    /// <summary>What the groups and clippers above a nested canvas do to it.</summary>
    private void AncestorState(Transform t, out float alpha, out Rect clip, out bool clipped, out bool blocks, Vector2 world, out bool outside)
    {
        alpha = 1f;
        clip = default;
        clipped = false;
        blocks = true;
        outside = false;
        var alphaDone = false;
        var blocksDone = false;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            Scan(p.GameObject, out _, out var group, out _, out var clipper, out _);
            if (group is not null)
            {
                if (!alphaDone)
                {
                    alpha *= group.Alpha;
                    alphaDone = group.IgnoreParentGroups;
                }
                if (!blocksDone)
                {
                    blocks &= group.BlocksRaycasts;
                    blocksDone = group.IgnoreParentGroups;
                }
            }
            if (clipper && p is RectTransform prt)
            {
                var r = WorldToScreen(prt.WorldRect);
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
                if (!prt.Rect.Contains(ToLocal(prt, world)))
                {
                    outside = true;
                }
            }
        }
    }

    private static void Scan(GameObject go, out Canvas? canvas, out CanvasGroup? group, out Graphic? graphic, out bool clipper, out Mask? mask)
    {
        canvas = null;
        group = null;
        graphic = null;
        clipper = false;
        mask = null;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Behaviour { IsActiveAndEnabled: false }:
                    break;
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case CanvasGroup cg:
                    group = cg;
                    break;
                case Canvas c:
                    canvas = c;
                    break;
                case RectMask2D:
                    clipper = true;
                    break;
                case Mask m:
                    clipper = true;
                    mask = m;
                    break;
            }
        }
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            var c = a!.SortingOrder.CompareTo(b!.SortingOrder);
            if (c != 0)
            {
                return c;
            }
            // A nested canvas of equal order draws over the canvas it sits in.
            c = Depth(a).CompareTo(Depth(b));
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }

        private static int Depth(Canvas canvas)
        {
            var d = 0;
            for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            {
                d++;
            }
            return d;
        }
    }
}
