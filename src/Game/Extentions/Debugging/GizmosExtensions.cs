using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Extentions.Debugging;

/// <summary>
/// Debug shapes drawn as lines in the current <see cref="color"/> into <see cref="DebugLines"/>; the game's map
/// pieces, spots and cameras use them to show themselves while they are worked on.
/// </summary>
public static class GizmosExtensions
{
    private const int CirclePointCount = 20;

    public static bool isMeshInit { get; private set; }

    public static ArrowCapMesh? arrowCap { get; private set; }

    public static Vector3[]? circlePoints { get; private set; }

    public static Color color { get => DebugLines.Current.color; set => DebugLines.Current.color = value; }

    public static void InitMesh()
    {
        if (arrowCap is null || circlePoints is null)
        {
            arrowCap = new ArrowCapMesh(
                [new(0f, 0f, 0f), new(-0.2f, -0.4f, 0f), new(0.2f, -0.4f, 0f)],
                [new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)],
                [0, 1, 2, 0, 2, 1]);
            var points = new Vector3[CirclePointCount];
            for (var i = 0; i < CirclePointCount; i++)
            {
                var a = 2f * MathF.PI * i / CirclePointCount;
                points[i] = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            }
            circlePoints = points;
        }
        isMeshInit = true;
    }

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/>; the scale belongs to the arrow head, which the line does not draw.</summary>
    public static void DrawArrow(Vector3 from, Vector3 to, float scale) => Line(from, to);

    public static void DrawCross(Vector2 position, float size)
    {
        var h = size / 2f;
        Line(new Vector3(position.X - h, position.Y, 0f), new Vector3(position.X + h, position.Y, 0f));
        Line(new Vector3(position.X, position.Y + h, 0f), new Vector3(position.X, position.Y - h, 0f));
    }

    public static void DrawX(Vector2 position, float size)
    {
        var h = size / 2f;
        Line(new Vector3(position.X + h, position.Y + h, 0f), new Vector3(position.X - h, position.Y - h, 0f));
        Line(new Vector3(position.X - h, position.Y + h, 0f), new Vector3(position.X + h, position.Y - h, 0f));
    }

    /// <summary>The rectangle's edges moved by <paramref name="offset"/>: left, bottom, right, top.</summary>
    public static void DrawRect(Rect rect, Vector2 offset)
    {
        InitMesh();
        Edges(rect.XMin + offset.X, rect.YMin + offset.Y, rect.XMax + offset.X, rect.YMax + offset.Y);
    }

    public static void DrawRect(RectInt rect, Vector2 offset)
    {
        InitMesh();
        Edges(rect.X + offset.X, rect.Y + offset.Y, rect.X + rect.Width + offset.X, rect.Y + rect.Height + offset.Y);
    }

    public static void DrawPath(IReadOnlyList<Vector3>? points)
    {
        if (points is null)
        {
            return;
        }
        for (var i = 1; i < points.Count; i++)
        {
            Line(points[i - 1], points[i]);
        }
    }

    public static void DrawPathClosed(IReadOnlyList<Vector3>? points)
    {
        if (points is null || points.Count < 2)
        {
            return;
        }
        DrawPath(points);
        Line(points[^1], points[0]);
    }

    public static void DrawCircle(Vector3 position, float radius) => Ring(position, radius, radius);

    /// <summary>A circle on the ground as the isometric view shows it: half as tall as it is wide.</summary>
    public static void DrawIsometricCircle(Vector3 position, float radius) => Ring(position, radius, radius * 0.5f);

    // Lines carry no text; a label belongs to an editor's scene view, and the game shows nothing for it.
    public static void Label(string text, Vector3 position)
    {
    }

    private static void Ring(Vector3 position, float rx, float ry)
    {
        InitMesh();
        var points = circlePoints!;
        for (var i = 0; i < points.Length; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Length]);
            Line(position + new Vector3(p.X * rx, p.Y * ry, 0f), position + new Vector3(q.X * rx, q.Y * ry, 0f));
        }
    }

    private static void Edges(float xMin, float yMin, float xMax, float yMax)
    {
        Line(new Vector3(xMin, yMin, 0f), new Vector3(xMin, yMax, 0f));
        Line(new Vector3(xMin, yMin, 0f), new Vector3(xMax, yMin, 0f));
        Line(new Vector3(xMax, yMin, 0f), new Vector3(xMax, yMax, 0f));
        Line(new Vector3(xMin, yMax, 0f), new Vector3(xMax, yMax, 0f));
    }

    private static void Line(Vector3 from, Vector3 to) => DebugLines.Add(from, to, color);
}
