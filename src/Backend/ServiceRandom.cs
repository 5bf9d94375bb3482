using System.Security.Cryptography;
using Foundation.Mathematics;

namespace Backend;

/// <summary>
/// The service's random source for draws, rolls and crafted amounts. Unseeded it draws from the system's
/// cryptographic generator, so a client cannot predict an outcome; a seed (for tests) makes every draw repeatable.
/// Requests run in parallel, so the seeded generator is used under a lock.
/// </summary>
public sealed class ServiceRandom
{
    private readonly GameRandom? _seeded;
    private readonly object _lock = new();

    public ServiceRandom(int? seed = null)
    {
        _seeded = seed is { } value ? new GameRandom(value) : null;
    }

    /// <summary>A whole number in [0, maxExclusive); 0 when the range is empty.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
        {
            return 0;
        }
        if (_seeded is null)
        {
            return RandomNumberGenerator.GetInt32(maxExclusive);
        }
        lock (_lock)
        {
            return _seeded.Range(0, maxExclusive);
        }
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble()
    {
        if (_seeded is null)
        {
            return RandomNumberGenerator.GetInt32(int.MaxValue) / (double)int.MaxValue;
        }
        lock (_lock)
        {
            return _seeded.NextDouble();
        }
    }

    /// <summary>One of the entries by weight; entries of weight 0 or less are never picked. None when nothing can be.</summary>
    public T? Pick<T>(IReadOnlyList<T> entries, Func<T, double> weight) where T : class
    {
        var total = entries.Sum(e => Math.Max(0, weight(e)));
        if (!(total > 0))
        {
            return null;
        }
        var roll = NextDouble() * total;
        T? last = null;
        foreach (var entry in entries)
        {
            var w = weight(entry);
            if (w <= 0)
            {
                continue;
            }
            last = entry;
            roll -= w;
            if (roll < 0)
            {
                return entry;
            }
        }
        return last;
    }
}
