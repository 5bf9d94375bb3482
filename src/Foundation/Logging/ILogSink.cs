namespace Foundation.Logging;

/// <summary>Receives every line the process logs at or above its own level.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
