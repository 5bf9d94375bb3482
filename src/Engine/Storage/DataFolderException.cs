namespace Engine.Storage;

/// <summary>The player's data folder could not be created, protected or written; the message names the folder and why.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string folder, string message, Exception? inner = null)
        : base(message, inner)
    {
        Folder = folder;
    }

    /// <summary>Full path of the folder that failed.</summary>
    public string Folder { get; }
}
