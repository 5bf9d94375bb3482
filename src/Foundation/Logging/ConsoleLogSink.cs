namespace Foundation.Logging;

/// <summary>
/// Writes lines at or above its level to standard error, so standard output stays for tools. Each message shows
/// as one line (its first, so a stack trace or a long dump stays in the log file): standard error is where a
/// player reads why, not where a maintainer reads how.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum) : ILogSink
{
    /// <summary>Longer first lines are cut: one message of megabytes must not flood the terminal.</summary>
    public const int MaxLineLength = 500;

    public LogLevel Minimum { get; } = minimum;

    private readonly LineFolder _folder = new();

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum)
        {
            return;
        }
        lock (_folder)
        {
            if (_folder.Admit(level, message, WriteLine))
            {
                WriteLine(level, message);
            }
        }
    }

    private static void WriteLine(LogLevel level, string message) => System.Console.Error.WriteLine($"[{LevelName(level)}] {OneLine(message)}");

    /// <summary>The first line of <paramref name="message"/>, cut to <see cref="MaxLineLength"/> characters.</summary>
    public static string OneLine(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var end = message.AsSpan().IndexOfAny('\r', '\n');
        var line = end < 0 ? message : message[..end];
        return line.Length > MaxLineLength ? line[..MaxLineLength] + "…" : line;
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
