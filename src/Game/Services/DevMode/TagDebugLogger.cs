/*
 * Puts a fixed tag in front of each message and passes it to the shared log, at info level unless
 * the overload given a LogLevel is used.
 */
using System.Globalization;
using Foundation.Logging;

namespace Game.Services.DevMode;

/// <summary>A logger that begins every line with its bracketed tag, so one service's lines can be picked out.</summary>
public sealed class TagDebugLogger(string tag)
{
    public string tag { get; } = tag ?? throw new ArgumentNullException(nameof(tag));

    public void Log(string message) => Foundation.Logging.Log.Info(Line(message));

    public void Log(string message, object? context)
    {
        _ = context;
        Log(message);
    }

    /// <summary>
    /// The invariant culture keeps decimal points alike whatever the machine's locale.
    /// </summary>
    public void LogFormat(string format, params object?[] args) => Log(string.Format(CultureInfo.InvariantCulture, format, args));

    public void LogFormat(object? context, string format, params object?[] args) => LogFormat(format, args);

    public void LogFormat(LogLevel logType, object? context, string format, params object?[] args) =>
        Foundation.Logging.Log.Write(logType, Line(string.Format(CultureInfo.InvariantCulture, format, args)));

    /// <summary>
    /// With the tag "ads", the message "ready" becomes "[ads] ready".
    /// </summary>
    public string Line(string message) => "[" + tag + "] " + message;
}
