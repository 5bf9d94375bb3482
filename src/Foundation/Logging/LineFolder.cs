using System.Globalization;

namespace Foundation.Logging;

/// <summary>
/// Folds a line that repeats more than <see cref="PerWindow"/> times within a second into one line with a count, so
/// a failure that repeats in a loop neither fills the disk nor hides the lines around it. A sink asks it per line;
/// the count of what it held back is written when the line comes again after its second, or at the next sweep.
/// </summary>
public sealed class LineFolder(Func<long>? millisecondsNow = null)
{
    /// <summary>How many times one line is written within one second before the rest are counted.</summary>
    public const int PerWindow = 5;

    /// <summary>How many different lines are followed at once; more start the count afresh.</summary>
    public const int MaxTracked = 256;

    private const long WindowMilliseconds = 1000;

    private readonly Func<long> _now = millisecondsNow ?? (() => Environment.TickCount64);
    private readonly Dictionary<string, Entry> _lines = new(StringComparer.Ordinal);
    private long _lastSweep;

    private sealed class Entry
    {
        public long windowStart;
        public int count;
        public int held;
        public LogLevel level;
    }

    /// <summary>
    /// Whether <paramref name="message"/> is to be written now; <paramref name="summaries"/> receives the count lines
    /// that are due first (of this line or of others whose second has passed). Not thread-safe: the sink locks.
    /// </summary>
    public bool Admit(LogLevel level, string message, Action<LogLevel, string> summaries)
    {
        var now = _now();
        if (now - _lastSweep >= WindowMilliseconds)
        {
            Sweep(now, summaries);
        }
        if (!_lines.TryGetValue(message, out var entry))
        {
            if (_lines.Count >= MaxTracked)
            {
                Sweep(long.MaxValue, summaries);
                _lines.Clear();
            }
            _lines[message] = new Entry { windowStart = now, count = 1, level = level };
            return true;
        }
        if (now - entry.windowStart >= WindowMilliseconds)
        {
            Summarise(message, entry, now, summaries);
            entry.windowStart = now;
            entry.count = 0;
        }
        entry.count++;
        if (entry.count <= PerWindow)
        {
            return true;
        }
        entry.held++;
        return false;
    }

    /// <summary>Writes the counts of every line held back, whatever its second; for a sink about to close.</summary>
    public void Flush(Action<LogLevel, string> summaries) => Sweep(long.MaxValue, summaries);

    private void Sweep(long now, Action<LogLevel, string> summaries)
    {
        _lastSweep = now == long.MaxValue ? _now() : now;
        List<string>? idle = null;
        foreach (var (message, entry) in _lines)
        {
            if (now - entry.windowStart < WindowMilliseconds)
            {
                continue;
            }
            Summarise(message, entry, now == long.MaxValue ? _lastSweep : now, summaries);
            (idle ??= []).Add(message);
        }
        if (idle is not null)
        {
            foreach (var message in idle)
            {
                _lines.Remove(message);
            }
        }
    }

    private static void Summarise(string message, Entry entry, long now, Action<LogLevel, string> summaries)
    {
        if (entry.held == 0)
        {
            return;
        }
        var seconds = Math.Max(now - entry.windowStart, WindowMilliseconds) / 1000.0;
        summaries(entry.level, "[repeated " + entry.held.ToString(CultureInfo.InvariantCulture) + " more times in "
            + seconds.ToString("0.#", CultureInfo.InvariantCulture) + " s] " + ConsoleLogSink.OneLine(message));
        entry.held = 0;
    }
}
