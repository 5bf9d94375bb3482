using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// The seedable random source of the engine. Everything random in a run draws from one of these, so a seed
/// replays a run exactly. Ranges follow the usual engine rules: int ranges exclude the maximum, float ranges include it.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [0, 1) (rounding to float can reach 1).</summary>
    public float Value => (float)_random.NextDouble();

    public double NextDouble() => _random.NextDouble();

    /// <summary>A whole number in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle()
    {
        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        var radius = MathF.Sqrt((float)_random.NextDouble());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    public Vector2 OnUnitCircle()
    {
        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>A new independent source whose seed comes from this one, for a subsystem that must not disturb the main sequence.</summary>
    public GameRandom Fork() => new(_random.Next());
}
