namespace Foundation.Logging;

/// <summary>Appends every line to a log file in the data folder (mode 600), flushed per line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly LineFolder _folder = new();
    private readonly Action<LogLevel, string> _writeLine;

    public FileLogSink(string path, LogLevel minimum = LogLevel.Debug)
    {
        Minimum = minimum;
        Path = path;
        _writeLine = WriteLine;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // The log names the player's folders and what went wrong with their data: for its owner's eyes only.
        _writer = new StreamWriter(Foundation.Storage.OwnerOnlyFile.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }
    public LogLevel Minimum { get; }

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum)
        {
            return;
        }
        lock (_gate)
        {
            if (_folder.Admit(level, message, _writeLine))
            {
                WriteLine(level, message);
            }
        }
    }

    private void WriteLine(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{ConsoleLogSink.LevelName(level)}] {message}");

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _folder.Flush(_writeLine);
            }
            catch (IOException)
            {
                // The counts are lost with a disk that takes no more; the file closes all the same.
            }
            _writer.Dispose();
        }
    }
}
