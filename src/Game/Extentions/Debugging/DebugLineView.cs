using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Extentions.Debugging;

/// <summary>
/// Shows the frame's debug lines in the window, on top of the world, then clears them. Line objects are
/// pooled, so a steady picture allocates nothing.
/// </summary>
public sealed class DebugLineView : Behaviour
{
    private readonly List<ShapeRenderer> _pool = [];

    /// <summary>Line width in world units.</summary>
    public float thickness = 0.04f;

    public int sortingOrder = short.MaxValue;

    protected override void LateUpdate()
    {
        var lines = DebugLines.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var shape = i < _pool.Count ? _pool[i] : NewLine();
            var line = lines[i];
            shape.Points[0] = new Vector2(line.From.X, line.From.Y);
            shape.Points[1] = new Vector2(line.To.X, line.To.Y);
            shape.Color = line.Color;
            shape.Thickness = thickness;
            shape.SortingOrder = sortingOrder;
            shape.Enabled = true;
        }
        for (var i = lines.Count; i < _pool.Count; i++)
        {
            _pool[i].Enabled = false;
        }
        DebugLines.Clear();
    }

    private ShapeRenderer NewLine()
    {
        var go = new GameObject(Runtime, "DebugLine", Transform);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Line;
        shape.Filled = false;
        shape.Points = new Vector2[2];
        _pool.Add(shape);
        return shape;
    }
}
