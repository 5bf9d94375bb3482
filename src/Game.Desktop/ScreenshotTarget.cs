using Engine.Storage;

namespace Game.Desktop;

/// <summary>Checks, before a run, that the screenshot asked for can be written when the run ends.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Null when <paramref name="path"/> can be written; otherwise why not. Leaves nothing behind.</summary>
    public static string? WhyNotWritable(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return "a folder of that name is in the way";
        }
        if (File.Exists(full))
        {
            try
            {
                // Opened without truncating, so the old picture stays until the new one is written.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }

        // Missing folders are made when the picture is written, so the nearest one that exists must take new entries.
        var folder = Path.GetDirectoryName(full)!;
        while (!Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"'{folder}' is a file, not a folder";
            }
            folder = Path.GetDirectoryName(folder)!;
        }
        return WriteProbe.Check(folder);
    }
}
