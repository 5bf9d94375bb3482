using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI.Drawing;

/// <summary>
/// Handed to a graphic while the draw list is built: takes points in the graphic's local space (y up) and
/// writes window-pixel triangles with the graphic's clip rect and its canvas groups' alpha applied.
/// </summary>
public sealed class UiMeshBuilder
{
    private readonly UiDrawList _list;
    private Matrix3x2 _toWorld;
    private float _screenHeight;
    private float _alpha;
    private Rect _clip;
    private bool _clipped;

    internal UiMeshBuilder(UiDrawList list) => _list = list;

    /// <summary>The alpha of the canvas groups above the graphic.</summary>
    public float GroupAlpha => _alpha;

    internal void Begin(in Matrix3x2 toWorld, float screenHeight, float alpha, in Rect clip, bool clipped)
    {
        _toWorld = toWorld;
        _screenHeight = screenHeight;
        _alpha = alpha;
        _clip = clip;
        _clipped = clipped;
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local, _toWorld);
        return new Vector2(w.X, _screenHeight - w.Y);
    }

    /// <summary>A local rect with a texture region (uvMin at the top left of the region).</summary>
    public void AddRect(Rect local, Texture2D? texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var c = Fade(color);
        _list.AddQuad(texture, _clip, _clipped,
            new UiVertex(ToScreen(new Vector2(local.XMin, local.YMax)), uvMin, c),
            new UiVertex(ToScreen(new Vector2(local.XMax, local.YMax)), new Vector2(uvMax.X, uvMin.Y), c),
            new UiVertex(ToScreen(new Vector2(local.XMax, local.YMin)), uvMax, c),
            new UiVertex(ToScreen(new Vector2(local.XMin, local.YMin)), new Vector2(uvMin.X, uvMax.Y), c));
    }

    /// <summary>A quad of four local points in order around its edge.</summary>
    public void AddQuad(Texture2D? texture, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3, Color color)
    {
        var c = Fade(color);
        _list.AddQuad(texture, _clip, _clipped,
            new UiVertex(ToScreen(p0), uv0, c), new UiVertex(ToScreen(p1), uv1, c),
            new UiVertex(ToScreen(p2), uv2, c), new UiVertex(ToScreen(p3), uv3, c));
    }

    public void AddTriangle(Texture2D? texture, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Color color)
    {
        var c = Fade(color);
        _list.AddTriangle(texture, _clip, _clipped, new UiVertex(ToScreen(p0), uv0, c), new UiVertex(ToScreen(p1), uv1, c), new UiVertex(ToScreen(p2), uv2, c));
    }

    private Color Fade(Color c) => c with { A = c.A * _alpha };
}
