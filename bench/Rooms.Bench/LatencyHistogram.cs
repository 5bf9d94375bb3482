/*
 * Counts latencies in fixed-width buckets with interlocked increments instead of a lock, and finds
 * a percentile by summing the counts from the lowest bucket up.
 */
namespace Rooms.Bench;

/// <summary>Relay latencies in 0.1 ms buckets up to 2 s; thread-safe adds, percentiles read after a phase.</summary>
public sealed class LatencyHistogram
{
    private const int Buckets = 20_000;
    private readonly long[] _counts = new long[Buckets + 1];
    private long _total;

    public long Count => Interlocked.Read(ref _total);

    public void Add(double milliseconds)
    {
        // 3.27 ms lands in bucket 32; everything from 2,000 ms up shares the last bucket.
        var bucket = (int)Math.Clamp(milliseconds * 10, 0, Buckets);
        Interlocked.Increment(ref _counts[bucket]);
        Interlocked.Increment(ref _total);
    }

    public double Percentile(double p)
    {
        var total = Count;
        if (total == 0)
        {
            return double.NaN;
        }
        // Five samples at p = 0.5 give a target of 3, so the third smallest sample's bucket
        // answers.
        var target = (long)Math.Ceiling(total * p);
        long seen = 0;
        for (var i = 0; i <= Buckets; i++)
        {
            seen += Interlocked.Read(ref _counts[i]);
            if (seen >= target)
            {
                return i / 10.0;
            }
        }
        return Buckets / 10.0;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Interlocked.Exchange(ref _total, 0);
    }
}
