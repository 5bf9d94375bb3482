namespace Backend.Store;

/// <summary>What is wrong with a store's database file, so its opener can tell the player and pick a way out.</summary>
public enum StoreFileProblem
{
    /// <summary>The file is not a database or fails its check.</summary>
    Damaged,

    /// <summary>Another process holds the database's lock.</summary>
    Locked,

    /// <summary>The file may not be written (its mode, a read-only disk) or is a symbolic link.</summary>
    NotWritable,
}

/// <summary>The store's database file cannot be used as it is; the message names the file and says why, in one line.</summary>
public sealed class StoreFileException(string path, StoreFileProblem problem, string message, Exception? inner = null) : IOException(message, inner)
{
    public string FilePath { get; } = path;

    public StoreFileProblem Problem { get; } = problem;
}
