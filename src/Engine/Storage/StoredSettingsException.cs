namespace Engine.Storage;

/// <summary>The stored-settings file could not be opened or written; the message names the file and why.</summary>
public sealed class StoredSettingsException : IOException
{
    public StoredSettingsException(string file, string message, Exception? inner = null)
        : base(message, inner)
    {
        File = file;
    }

    /// <summary>Full path of the settings file that failed.</summary>
    public string File { get; }
}
