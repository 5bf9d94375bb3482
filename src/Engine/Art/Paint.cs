using System.Numerics;
using Engine.Mathematics;

namespace Engine.Art;

/// <summary>What a shape is filled with: one colour, or a vertical or radial gradient in canvas pixels.</summary>
public readonly struct Paint
{
    private enum Mode : byte
    {
        Solid,
        Vertical,
        Radial,
    }

    private readonly Mode _mode;
    private readonly Color _a;
    private readonly Color _b;
    private readonly Vector2 _p;
    private readonly float _f0;
    private readonly float _f1;

    private Paint(Mode mode, Color a, Color b, Vector2 p, float f0, float f1)
    {
        _mode = mode;
        _a = a;
        _b = b;
        _p = p;
        _f0 = f0;
        _f1 = f1;
    }

    public static Paint Solid(Color color) => new(Mode.Solid, color, color, default, 0, 0);

    /// <summary>From <paramref name="top"/> at row <paramref name="y0"/> to <paramref name="bottom"/> at row <paramref name="y1"/>.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => new(Mode.Vertical, top, bottom, default, y0, y1);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/> and beyond.</summary>
    public static Paint Radial(Color inner, Color outer, Vector2 center, float radius) =>
        new(Mode.Radial, inner, outer, center, radius, 0);

    public static implicit operator Paint(Color color) => Solid(color);

    internal Paint Transformed(Vector2 offset, float scale) => _mode switch
    {
        Mode.Vertical => new Paint(_mode, _a, _b, _p, offset.Y + _f0 * scale, offset.Y + _f1 * scale),
        Mode.Radial => new Paint(_mode, _a, _b, offset + _p * scale, _f0 * scale, _f1),
        _ => this,
    };

    public Color At(float x, float y)
    {
        switch (_mode)
        {
            case Mode.Vertical:
                var span = _f1 - _f0;
                return Color.Lerp(_a, _b, span == 0 ? 0 : (y - _f0) / span);
            case Mode.Radial:
                var d = Vector2.Distance(new Vector2(x, y), _p);
                return Color.Lerp(_a, _b, _f0 <= 0 ? 1 : d / _f0);
            default:
                return _a;
        }
    }
}
