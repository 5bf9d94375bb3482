using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>A colour over a particle's life (0..1), blended straight between one to four keys, flat beyond the ends.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length is < 1 or > 4)
        {
            throw new ArgumentException($"a colour gradient takes 1 to 4 keys, got {keys.Length}", nameof(keys));
        }
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _colors = sorted.Select(k => k.Color).ToArray();
    }

    public static readonly ColorGradient White = new((0f, Color.White));

    /// <summary>From a colour to the same colour fully transparent.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _colors[0];
        }
        for (var i = 1; i < _times.Length; i++)
        {
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                return Color.Lerp(_colors[i - 1], _colors[i], span > 0f ? (t - _times[i - 1]) / span : 1f);
            }
        }
        return _colors[^1];
    }
}
