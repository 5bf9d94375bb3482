namespace Engine.Storage;

/// <summary>
/// Finds and prepares the folder that holds the player's data (stored settings, save files, logs):
/// a per-user folder that only its owner may read or write.
/// </summary>
public static class DataFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// The platform's per-user data folder followed by <paramref name="appName"/>:
    /// $XDG_DATA_HOME (or ~/.local/share) on Linux, the local application data folder elsewhere.
    /// </summary>
    public static string DefaultPath(string appName)
    {
        ArgumentNullException.ThrowIfNull(appName);
        if (appName.Length == 0 || appName is "." or ".." || appName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || appName.Contains('/') || appName.Contains('\\'))
        {
            throw new ArgumentException($"App name '{appName}' is not a plain folder name.", nameof(appName));
        }
        return Path.Combine(UserDataRoot(), appName);
    }

    /// <summary>
    /// Creates <paramref name="path"/> when missing, with mode 700 from its first moment (and so are the folders above
    /// it that this creates), and checks that files can be
    /// written in it. A folder that already exists keeps its mode: it may be shared or sticky on purpose, and
    /// <see cref="OthersCanWrite"/> tells whether to warn about it. Returns the full path. Throws
    /// <see cref="DataFolderException"/> naming the folder otherwise.
    /// </summary>
    public static string Prepare(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);

        if (File.Exists(full))
        {
            throw new DataFolderException(full, $"Data folder '{full}' cannot be created: a file of that name is in the way.");
        }

        try
        {
            // Creating an existing folder is a no-op that leaves its mode alone.
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(full);
            }
            else
            {
                CreateOwnerOnly(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(full, $"Data folder '{full}' cannot be created: {WriteProbe.Reason(e, full)}.", e);
        }

        if (WriteProbe.Check(full) is { } reason)
        {
            throw new DataFolderException(full, $"Data folder '{full}' is not writable: {reason}.");
        }
        return full;
    }

    /// <summary>
    /// True when users other than the folder's owner may add, rename or remove entries in it (group or others may
    /// write, as in a group-shared or a sticky public folder); <paramref name="mode"/> is the folder's mode.
    /// Always false on Windows, whose folders have no such mode.
    /// </summary>
    public static bool OthersCanWrite(string folder, out UnixFileMode mode)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (OperatingSystem.IsWindows())
        {
            mode = default;
            return false;
        }
        mode = File.GetUnixFileMode(folder);
        return (mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
    }

    /// <summary>
    /// Creates every missing folder on the way to <paramref name="full"/> one at a time with mode 700, so that the
    /// parents it makes are as private as the folder itself whatever the umask (a one-call create would give them
    /// 777 less the umask).
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void CreateOwnerOnly(string full)
    {
        var missing = new Stack<string>();
        for (var current = full; !Directory.Exists(current); current = Path.GetDirectoryName(current)!)
        {
            missing.Push(current);
            if (Path.GetDirectoryName(current) is null)
            {
                break;
            }
        }
        while (missing.TryPop(out var folder))
        {
            Directory.CreateDirectory(folder, OwnerOnly);
            // mkdir's mode is masked by the umask, which may take the owner's own rights away.
            if ((File.GetUnixFileMode(folder) & OwnerOnly) != OwnerOnly)
            {
                File.SetUnixFileMode(folder, OwnerOnly);
            }
        }
    }

    private static string UserDataRoot()
    {
        if (OperatingSystem.IsLinux())
        {
            // Relative values are invalid for XDG variables and must be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return xdg;
            }
            var home = Environment.GetEnvironmentVariable("HOME");
            if (!string.IsNullOrEmpty(home))
            {
                return Path.Combine(home, ".local", "share");
            }
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            throw new DataFolderException("", "No per-user data folder is known on this machine (no HOME and no local application data folder).");
        }
        return local;
    }
}
