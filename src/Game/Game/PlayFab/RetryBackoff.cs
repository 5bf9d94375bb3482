using System.Globalization;
using Foundation.Logging;

namespace Game.Game.PlayFab;

/// <summary>
/// The waits before each new try of something that failed: doubling from <see cref="first"/> up to
/// <see cref="cap"/>, started afresh by <see cref="Reset"/> once it works again. Each wait is told once in the log
/// with what it waits for, so a failure that repeats fills neither the processor nor the log.
/// </summary>
public sealed class RetryBackoff(float first, float cap)
{
    public float first { get; } = first > 0 ? first : throw new ArgumentOutOfRangeException(nameof(first), first, "The first wait must be positive.");

    public float cap { get; } = cap >= first ? cap : throw new ArgumentOutOfRangeException(nameof(cap), cap, "The cap must be at least the first wait.");

    /// <summary>The failures in a row since the last success.</summary>
    public int failures { get; private set; }

    /// <summary>The wait before the next try, counting one more failure; logged once with <paramref name="waitingFor"/>.</summary>
    public float Next(string waitingFor)
    {
        var wait = Peek();
        failures++;
        Log.Info("backend: waiting " + wait.ToString("0.#", CultureInfo.InvariantCulture) + " s before " + waitingFor
            + " (failure " + failures.ToString(CultureInfo.InvariantCulture) + " in a row)");
        return wait;
    }

    /// <summary>The wait the next failure would give, without counting it.</summary>
    public float Peek() => failures >= 30 ? cap : Math.Min(first * MathF.Pow(2, failures), cap);

    public void Reset() => failures = 0;
}
