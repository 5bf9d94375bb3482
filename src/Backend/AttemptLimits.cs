namespace Backend;

/// <summary>
/// Failed attempts counted per key (a player, an address) in windows of one minute on the service's clock: once a
/// key has failed <c>limit</c> times in its window, further attempts are refused until the window ends. Kept in the
/// process's memory; keys whose window has ended are dropped as new ones come.
/// </summary>
internal sealed class AttemptLimits(int limit)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly Dictionary<string, (long start, int failures)> _keys = new(StringComparer.Ordinal);
    private int _pruneAt = 1024;

    public int Limit { get; } = limit;

    /// <summary>When the key may try again; none while it may try now.</summary>
    public TimeSpan? Blocked(string key, DateTime now)
    {
        lock (_keys)
        {
            return _keys.TryGetValue(key, out var held) && now.Ticks - held.start < Window.Ticks && held.failures >= Limit
                ? TimeSpan.FromTicks(held.start + Window.Ticks - now.Ticks)
                : null;
        }
    }

    public void Failed(string key, DateTime now)
    {
        lock (_keys)
        {
            if (_keys.Count >= _pruneAt)
            {
                foreach (var ended in _keys.Where(k => now.Ticks - k.Value.start >= Window.Ticks).Select(k => k.Key).ToList())
                {
                    _keys.Remove(ended);
                }
                _pruneAt = Math.Max(1024, _keys.Count * 2);
            }
            _keys[key] = _keys.TryGetValue(key, out var held) && now.Ticks - held.start < Window.Ticks
                ? (held.start, held.failures + 1)
                : (now.Ticks, 1);
        }
    }
}
