using System.Numerics;

namespace Foundation.Mathematics;

/// <summary>
/// The seedable random source of the engine. Everything random in a run draws from one of these, so a seed
/// replays a run exactly. Ranges follow the usual engine rules: int ranges exclude the maximum, float ranges include it.
/// </summary>
public sealed class GameRandom
{
    private readonly Subtractive _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Subtractive(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> again in place, without a new object.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random.Seed(seed);
    }

    /// <summary>As <see cref="Fork"/>, reusing this source: it takes the next seed from <paramref name="source"/>.</summary>
    public void ReseedFrom(GameRandom source) => Reseed(source._random.Next());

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

    /// <summary>
    /// The subtractive generator behind the seeded System.Random, with the same numbers for the same seed (the
    /// recorded runs depend on them), kept here so that a source can be seeded again without allocating.
    /// </summary>
    private sealed class Subtractive
    {
        private readonly int[] _seedArray = new int[56];
        private int _inext;
        private int _inextp;

        public Subtractive(int seed) => Seed(seed);

        public void Seed(int seed)
        {
            var array = _seedArray;
            Array.Clear(array);
            var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = 161803398 - subtraction;
            array[55] = mj;
            var mk = 1;
            var ii = 0;
            for (var i = 1; i < 55; i++)
            {
                if ((ii += 21) >= 55)
                {
                    ii -= 55;
                }
                array[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += int.MaxValue;
                }
                mj = array[ii];
            }
            for (var k = 1; k < 5; k++)
            {
                for (var i = 1; i < 56; i++)
                {
                    var n = i + 30;
                    if (n >= 55)
                    {
                        n -= 55;
                    }
                    array[i] -= array[1 + n];
                    if (array[i] < 0)
                    {
                        array[i] += int.MaxValue;
                    }
                }
            }
            _inext = 0;
            _inextp = 21;
        }

        public int Next() => InternalSample();

        public double NextDouble() => InternalSample() * (1.0 / int.MaxValue);

        public int Next(int minValue, int maxValue)
        {
            var range = (long)maxValue - minValue;
            return range <= int.MaxValue
                ? (int)(NextDouble() * range) + minValue
                : (int)((long)(SampleForLargeRange() * range) + minValue);
        }

        private double SampleForLargeRange()
        {
            var result = InternalSample();
            if (InternalSample() % 2 == 0)
            {
                result = -result;
            }
            double d = result;
            d += int.MaxValue - 1;
            d /= 2 * (uint)int.MaxValue - 1;
            return d;
        }

        private int InternalSample()
        {
            var locINext = _inext;
            if (++locINext >= 56)
            {
                locINext = 1;
            }
            var locINextp = _inextp;
            if (++locINextp >= 56)
            {
                locINextp = 1;
            }
            var retVal = _seedArray[locINext] - _seedArray[locINextp];
            if (retVal == int.MaxValue)
            {
                retVal--;
            }
            if (retVal < 0)
            {
                retVal += int.MaxValue;
            }
            _seedArray[locINext] = retVal;
            _inext = locINext;
            _inextp = locINextp;
            return retVal;
        }
    }
}
