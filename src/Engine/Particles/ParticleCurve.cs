/*
 * Turns a few time and value keys into a piecewise linear function. The constructor sorts the keys
 * into two parallel arrays, and Evaluate relies on that order to find the first key at or after t.
 * The keys don't change after construction, so one instance can be shared.
 */
namespace Engine.Particles;

/// <summary>A value over a particle's life (0..1), straight lines between one to four keys, flat beyond the ends.</summary>
public sealed class ParticleCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length is < 1 or > 4)
        {
            throw new ArgumentException($"a particle curve takes 1 to 4 keys, got {keys.Length}", nameof(keys));
        }
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    public static ParticleCurve Constant(float value) => new((0f, value));

    public static readonly ParticleCurve One = Constant(1f);

    public float Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _values[0];
        }
        // Two keys at the same time make a step: t equal to it gives the value of the one passed
        // in first, and a later t starts from the second.
        for (var i = 1; i < _times.Length; i++)
        {
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                var f = span > 0f ? (t - _times[i - 1]) / span : 1f;
                return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
            }
        }
        return _values[^1];
    }
}
