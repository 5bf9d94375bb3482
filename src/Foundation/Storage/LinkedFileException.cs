namespace Foundation.Storage;

/// <summary>
/// A file of the game's own was found to be a symbolic link. Whoever can write to its folder could point it at
/// any file of the player's, so the game neither reads, writes nor creates anything through it.
/// </summary>
public sealed class LinkedFileException(string path)
    : IOException($"'{path}' is a symbolic link; the game opens its own files only as plain files. Remove the link (or move the data folder somewhere only you can write).")
{
    public string FilePath { get; } = path;
}
