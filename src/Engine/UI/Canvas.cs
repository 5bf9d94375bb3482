using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay: a root canvas fills the window and scales its content from a reference resolution
/// (1280 × 720 by default), blending between matching the width and the height. A nested canvas draws with its
/// parent unless it overrides sorting, in which case it draws in the canvas order by its own sorting order.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    internal long Sequence;
    internal bool IsRootCached;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvases with higher orders draw above (and receive the pointer before) lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw by its own sorting order rather than inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Window pixels per canvas unit (a nested canvas has its root's); set each frame.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True when no canvas above it: it fills the window.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The root canvas this one is drawn in (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>Scale for a window of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Fits a root canvas to the window: scale, size and position.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        var scale = ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight);
        ScaleFactor = scale;
        var rt = RectTransform;
        if (rt.LocalScale.X != scale || rt.LocalScale.Y != scale)
        {
            rt.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (rt.LocalAngle != 0)
        {
            rt.LocalAngle = 0;
        }
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, screen / scale);
        if (rt.Parent is not null)
        {
            rt.Position = new Vector3(0, 0, rt.Position.Z);
        }
    }

    internal override void EngineEnabled()
    {
        base.EngineEnabled();
        Runtime.UI.AddCanvas(this);
    }

    internal override void EngineDisabled()
    {
        base.EngineDisabled();
        Runtime.UI.RemoveCanvas(this);
    }
}
