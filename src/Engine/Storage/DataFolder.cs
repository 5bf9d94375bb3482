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
    /// Creates <paramref name="path"/> when missing (mode 700), takes away any rights of others and checks that files can be
    /// written in it. Returns the full path. Throws <see cref="DataFolderException"/> naming the folder otherwise.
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
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(full);
            }
            else
            {
                // Created with the owner-only mode at once, so the folder is never briefly readable by others.
                Directory.CreateDirectory(full, OwnerOnly);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(full, $"Data folder '{full}' cannot be created: {e.Message}", e);
        }

        if (!OperatingSystem.IsWindows())
        {
            try
            {
                // An existing folder may carry a wider mode from an older run or another tool. Only rights of
                // others are taken away; a folder its owner made read-only stays so and fails the probe below.
                var mode = File.GetUnixFileMode(full);
                if ((mode & ~OwnerOnly) != 0)
                {
                    File.SetUnixFileMode(full, mode & OwnerOnly);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException(full, $"Data folder '{full}' cannot be restricted to its owner: {e.Message}", e);
            }
        }

        ProbeWritable(full);
        return full;
    }

    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(0);
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Data folder '{folder}' is not writable: {e.Message}", e);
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
