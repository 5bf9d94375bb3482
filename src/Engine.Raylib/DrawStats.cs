using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One quad as it reached the screen: four corners in pixels (top-left, top-right, bottom-right, bottom-left) and a
/// tint. A circle or ring is recorded as the square around it, with what Raylib was asked to draw in it (its inner
/// radius and segments), since Raylib sends it as many triangles, not as that square.
/// </summary>
public readonly record struct CapturedQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, Color Color,
    CapturedShape Shape = CapturedShape.Quad, float InnerRadius = 0f, int Segments = 0);

/// <summary>What a recorded quad stands for: the quad itself, a filled circle (DrawCircleV) or a ring (DrawRing).</summary>
public enum CapturedShape : byte
{
    Quad,
    Circle,
    Ring,
}

/// <summary>
/// What the drawer sent in the current frame: quads, and how often the texture changed between two of them (each
/// change ends one of the GPU's draw calls). With <see cref="Capture"/> set, every quad is also recorded, so that a
/// bare loop can draw the same picture for comparison.
/// </summary>
public sealed class DrawStats
{
    private uint _texture;

    public int Quads { get; private set; }

    public int TextureChanges { get; private set; }

    /// <summary>Scissor rectangles set or cleared (each also ends a draw call); an unchanged clip is not set again.</summary>
    public int ScissorChanges { get; private set; }

    /// <summary>Whether the frame copied the kept ground picture instead of drawing each ground tile.</summary>
    public bool GroundCopied { get; internal set; }

    /// <summary>Whether the kept ground picture was drawn again from its tiles for the frame.</summary>
    public bool GroundTaken { get; internal set; }

    /// <summary>Where to record the frame's quads; null (the default) records nothing.</summary>
    public List<CapturedQuad>? Capture { get; set; }

    internal void BeginFrame()
    {
        Quads = 0;
        TextureChanges = 0;
        ScissorChanges = 0;
        GroundCopied = false;
        GroundTaken = false;
        _texture = 0;
        Capture?.Clear();
    }

    internal void ScissorChange() => ScissorChanges++;

    internal void Texture(uint id)
    {
        if (id != _texture)
        {
            TextureChanges++;
            _texture = id;
        }
    }

    internal void Quad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color)
    {
        Quads++;
        Capture?.Add(new CapturedQuad(topLeft, topRight, bottomRight, bottomLeft, color));
    }

    /// <summary>A textured rectangle as Raylib's DrawTexturePro places it: at the destination, turned about the origin.</summary>
    internal void Quad(Rectangle destination, Vector2 origin, float rotation, Color color)
    {
        Quads++;
        if (Capture is null)
        {
            return;
        }
        var at = new Vector2(destination.X, destination.Y);
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        Vector2 Corner(float x, float y)
        {
            var dx = x - origin.X;
            var dy = y - origin.Y;
            return at + new Vector2(dx * cos - dy * sin, dx * sin + dy * cos);
        }
        Capture.Add(new CapturedQuad(Corner(0f, 0f), Corner(destination.Width, 0f), Corner(destination.Width, destination.Height), Corner(0f, destination.Height), color));
    }

    /// <summary>A filled circle as Raylib's DrawCircleV draws it, recorded as the square around it.</summary>
    internal void Circle(Vector2 center, float radius, uint texture, Color color) =>
        Round(center, radius, texture, color, CapturedShape.Circle, 0f, 0);

    /// <summary>A ring as Raylib's DrawRing draws it over the whole turn, recorded as the square around it.</summary>
    internal void Ring(Vector2 center, float innerRadius, float outerRadius, int segments, uint texture, Color color) =>
        Round(center, outerRadius, texture, color, CapturedShape.Ring, innerRadius, segments);

    private void Round(Vector2 center, float radius, uint texture, Color color, CapturedShape shape, float inner, int segments)
    {
        Texture(texture);
        Quads++;
        Capture?.Add(new CapturedQuad(center + new Vector2(-radius, -radius), center + new Vector2(radius, -radius), center + new Vector2(radius, radius),
            center + new Vector2(-radius, radius), color, shape, inner, segments));
    }
}
