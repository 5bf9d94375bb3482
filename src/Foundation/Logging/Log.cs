namespace Foundation.Logging;

/// <summary>
/// The one logger of the process. Game code and the engine both write here; hosts and tests
/// decide where lines go by adding sinks.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Warnings and errors only: the rest is for the log file, where a host adds one.
    private static ILogSink[] _sinks = [new ConsoleLogSink(LogLevel.Warning)];

    // Sinks that hear only the lines written in the flow that added them (and the tasks and continuations it
    // starts), so a test can read its own game's lines while other games log beside it.
    private static readonly AsyncLocal<ILogSink[]?> LocalSinks = new();

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    public static void Write(LogLevel level, string message) => Write(level, message, console: true);

    /// <summary>
    /// A line for the log files only, for a caller that tells the person at the console itself (a tool's one
    /// "error:" line): the console would otherwise show the same cause twice.
    /// </summary>
    public static void Detail(LogLevel level, string message) => Write(level, message, console: false);

    private static void Write(LogLevel level, string message, bool console)
    {
        WriteTo(Volatile.Read(ref _sinks), level, message, console);
        if (LocalSinks.Value is { } local)
        {
            WriteTo(local, level, message, console);
        }
    }

    private static void WriteTo(ILogSink[] sinks, LogLevel level, string message, bool console)
    {
        foreach (var sink in sinks)
        {
            if (!console && sink is ConsoleLogSink)
            {
                continue;
            }
            try
            {
                sink.Write(level, message);
            }
            catch (Exception e)
            {
                // A broken sink must not take the game down; report it where the console can see it, unless the
                // console is the broken one (standard error on a full disk).
                try
                {
                    System.Console.Error.WriteLine($"log sink {sink.GetType().Name} failed: {e.Message}");
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>
    /// Adds a sink that hears only what the calling flow writes from now on: this thread's code, the tasks it starts
    /// and the continuations of what it awaits. Disposing the result removes it again.
    /// </summary>
    public static IDisposable AddLocalSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var before = LocalSinks.Value;
        LocalSinks.Value = before is null ? [sink] : [.. before, sink];
        return new LocalRemoval(sink);
    }

    /// <summary>Adds a sink; disposing the result removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
        return new Removal(sink);
    }

    /// <summary>Replaces the console sink's level (the default shows warnings and errors).</summary>
    public static void SetConsoleLevel(LogLevel level)
    {
        lock (Gate)
        {
            _sinks = _sinks.Select(s => s is ConsoleLogSink ? new ConsoleLogSink(level) : s).ToArray();
        }
    }

    private static void Remove(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    private sealed class LocalRemoval(ILogSink sink) : IDisposable
    {
        private ILogSink? _sink = sink;

        public void Dispose()
        {
            var s = Interlocked.Exchange(ref _sink, null);
            if (s is null)
            {
                return;
            }
            var left = LocalSinks.Value?.Where(x => !ReferenceEquals(x, s)).ToArray();
            LocalSinks.Value = left is { Length: > 0 } ? left : null;
            (s as IDisposable)?.Dispose();
        }
    }

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        private ILogSink? _sink = sink;

        public void Dispose()
        {
            var s = Interlocked.Exchange(ref _sink, null);
            if (s is not null)
            {
                Remove(s);
                (s as IDisposable)?.Dispose();
            }
        }
    }
}
