namespace Foundation.Logging;

/// <summary>Writes lines at or above its level to standard error, so standard output stays for tools.</summary>
public sealed class ConsoleLogSink(LogLevel minimum) : ILogSink
{
    public LogLevel Minimum { get; } = minimum;

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum)
        {
            return;
        }
        System.Console.Error.WriteLine($"[{LevelName(level)}] {message}");
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
