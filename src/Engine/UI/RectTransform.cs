using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent's rect), a pivot, an
/// anchored position and a size delta. Local space has y up; the rect is relative to the pivot. Any change
/// resolves this rect and the rects below it at once, so values read right after a set are current.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Vector2 _appliedLocal;

    /// <summary>The lower-left anchor, as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>The upper-right anchor, as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>Where the pivot sits relative to the anchor reference point (the anchors, lerped by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromLocal();
            return _anchoredPosition;
        }
        set
        {
            SyncFromLocal();
            Set(ref _anchoredPosition, value);
        }
    }

    /// <summary>The size beyond the span between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The point the rect turns and scales about, as a fraction of its own size; (0, 0) is the lower left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SyncFromLocal();
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SyncFromLocal();
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rect in local space: its position is the lower-left corner relative to the pivot.</summary>
    public Rect Rect => _rect;

    /// <summary>Sets the size along an axis (0 x, 1 y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = d;
    }

    /// <summary>Stretches the rect over its whole parent: anchors 0..1 and no offsets.</summary>
    public void Stretch()
    {
        SyncFromLocal();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>Sets anchors, pivot, anchored position and size in one resolve.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        SyncFromLocal();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta)
        {
            return;
        }
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException($"four corners are written, the span of '{Name}' holds {corners.Length}", nameof(corners));
        }
        var r = _rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space (window pixels with y up for a screen canvas): lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = TransformPoint(corners[i]);
        }
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The local rect mapped to world space, as the box around its corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    protected override void OnParentChanged()
    {
        var local = LocalXY;
        if (local != _appliedLocal)
        {
            // The move kept the world placement: the anchored position follows from the new parent.
            _anchoredPosition = local - AnchorReference();
            _appliedLocal = local;
        }
        Apply();
        MarkUiChanged();
    }

    protected override void OnSiblingOrderChanged() => MarkUiChanged();

    private Vector2 LocalXY => new(LocalPosition.X, LocalPosition.Y);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        SyncFromLocal();
        field = value;
        Apply();
    }

    /// <summary>Takes in a move made through the plain transform (a local move, a world position set).</summary>
    private void SyncFromLocal()
    {
        var local = LocalXY;
        if (local != _appliedLocal)
        {
            _anchoredPosition += local - _appliedLocal;
            _appliedLocal = local;
        }
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p._rect.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var parentRect = Parent is RectTransform p ? p._rect : default;
        return parentRect.Position + parentRect.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    /// <summary>Resolves this rect and local position from the parent, and the children's when the rect changed.</summary>
    internal void Apply()
    {
        SyncFromLocal();
        var parentSize = ParentSize();
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var local = AnchorReference() + _anchoredPosition;
        if (local != _appliedLocal)
        {
            _appliedLocal = local;
            LocalPosition = new Vector3(local.X, local.Y, LocalPosition.Z);
        }
        var changed = rect != _rect;
        var resized = rect.Size != _rect.Size;
        _rect = rect;
        if (changed)
        {
            var children = ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child)
                {
                    child.Apply();
                }
            }
        }
        // Layout reads sizes only: a move (a scroll, a tween of the position) needs no layout pass.
        if (resized)
        {
            MarkUiChanged();
        }
    }

    private void MarkUiChanged()
    {
        if (IsAttached && !IsDestroyed)
        {
            Runtime.UI.MarkLayoutDirty();
        }
    }
}
