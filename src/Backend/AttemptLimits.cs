using Backend.Store;

namespace Backend;

/// <summary>
/// Failed attempts counted per key (a player, an address) in windows of one minute on the service's clock: once a
/// key has failed <c>limit</c> times in its window, further attempts are refused until the window ends. The counts
/// are kept in the store, so every service process on one database counts against the same limit, and an attempt
/// holds its key's count until its request ends, so parallel attempts of one key take turns rather than all
/// passing one check.
/// </summary>
internal sealed class AttemptLimits(int limit)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    // Ended windows are forgotten now and then: every this many attempts of a process.
    private const int PruneEvery = 512;
    private int _taken;

    public int Limit { get; } = limit;

    /// <summary>
    /// Counts an attempt of <paramref name="key"/> as failed until <see cref="Succeeded"/> says otherwise: none when
    /// it may go on, else how long until the key may try again.
    /// </summary>
    public TimeSpan? Take(IStoreTransaction tx, string key, DateTime now)
    {
        if (Interlocked.Increment(ref _taken) % PruneEvery == 0)
        {
            tx.DeleteEndedAttempts(now.Ticks - Window.Ticks);
        }
        var (attempts, start) = tx.TakeAttempt(key, now.Ticks, Window.Ticks);
        return attempts > Limit ? TimeSpan.FromTicks(Math.Max(0, start + Window.Ticks - now.Ticks)) : null;
    }

    /// <summary>The attempt taken did not fail (or was refused for another key's limit): it does not count.</summary>
    public static void Succeeded(IStoreTransaction tx, string key) => tx.ReturnAttempt(key);
}
