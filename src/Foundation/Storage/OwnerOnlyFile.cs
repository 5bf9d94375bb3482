using Microsoft.Win32.SafeHandles;

namespace Foundation.Storage;

/// <summary>
/// Opens the game's own files in the data folder (stored settings, the log) so that only their owner can read
/// them: a new file has mode 600 from its first moment, and an existing plain file loses any rights of others.
/// A symbolic link is never changed: its target is not the game's to change.
/// </summary>
public static class OwnerOnlyFile
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Opens <paramref name="path"/>; <paramref name="mode"/> must be one that may create the file.</summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (mode is FileMode.Open or FileMode.Truncate)
        {
            throw new ArgumentException($"file mode {mode} never creates the file; open it directly", nameof(mode));
        }
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, options);
        }
        options.UnixCreateMode = Mode;
        var linkBefore = IsLink(path);
        var stream = new FileStream(path, options);
        try
        {
            // Looked at before and after opening, so a link swapped in around the open is not changed through.
            if (!linkBefore && !IsLink(path))
            {
                Narrow(stream.SafeFileHandle);
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (whether or not its target exists).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    // Through the open handle, so the file changed is the one opened, whatever the name points at by now.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Narrow(SafeFileHandle handle)
    {
        var current = File.GetUnixFileMode(handle);
        if ((current & ~Mode) != 0)
        {
            File.SetUnixFileMode(handle, current & Mode);
        }
    }
}
