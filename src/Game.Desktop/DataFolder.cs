namespace Game.Desktop;

/// <summary>The player's data folder: where it is by default and making sure it exists and is private.</summary>
internal static class DataFolder
{
    public static string Default
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(root) ? string.Empty : Path.Combine(root, DesktopApp.GameName);
        }
    }

    /// <summary>Creates the folder readable by its owner only; returns its full path, or null with the reason.</summary>
    public static string? Prepare(string path, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path))
        {
            error = "no user data folder is known on this system (is HOME set?); choose one with --data-dir DIR";
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!Directory.Exists(full))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(full);
                }
                else
                {
                    Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot create the data folder '{path}': {e.Message}";
            return null;
        }
        return full;
    }
}
