using System.Numerics;
using Engine.Mathematics;
using Engine.UI.Drawing;

namespace Engine.UI;

/// <summary>
/// Base of what the UI draws on a rect: a colour, a raycast-target flag, and the triangles it adds to the
/// draw list. One graphic per object.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    private Color _color = Color.White;

    internal bool DrawFailureLogged;

    /// <summary>The graphic's own colour; a selectable's tint and any canvas groups' alpha multiply it when drawn.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                OnColorChanged();
            }
        }
    }

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>Whether the pointer can hit this graphic (even when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a selectable's transition puts over the colour.</summary>
    public Color TintColor { get; private set; } = Color.White;

    /// <summary>An extra alpha a toggle uses to show and hide its check mark.</summary>
    public float RendererAlpha { get; private set; } = 1f;

    /// <summary>Colour × tint, with the renderer alpha: what is drawn before canvas groups.</summary>
    public Color DrawColor => new(_color.R * TintColor.R, _color.G * TintColor.G, _color.B * TintColor.B, _color.A * TintColor.A * RendererAlpha);

    /// <summary>Sets the tint at once (transitions here have no fade).</summary>
    public void CrossFadeColor(Color target) => TintColor = target;

    public void CrossFadeAlpha(float alpha) => RendererAlpha = alpha;

    /// <summary>Adds this graphic's triangles; <paramref name="mesh"/> maps local points to the window.</summary>
    protected internal abstract void PopulateMesh(UiMeshBuilder mesh);

    /// <summary>A finer hit test after the rect test passed, in local coordinates.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected virtual void OnColorChanged() { }

    /// <summary>Asks for a layout pass (the preferred size changed).</summary>
    protected void SetLayoutDirty()
    {
        if (IsAttached && !IsDestroyed)
        {
            Runtime.UI.MarkLayoutDirty();
        }
    }
}
