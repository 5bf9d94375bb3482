/*
 * Stores lines at or above a minimum level in a list, which writers append to and readers copy
 * under the same lock.
 */
namespace Foundation.Logging;

/// <summary>Keeps lines in memory; tests read them to check what the game reported.</summary>
public sealed class MemoryLogSink(LogLevel minimum = LogLevel.Debug) : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so a caller can enumerate it while other threads write; lines added
                // later don't appear in it.
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
