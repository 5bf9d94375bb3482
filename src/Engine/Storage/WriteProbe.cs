namespace Engine.Storage;

/// <summary>
/// Finds out whether new files can be made in a folder by making one and removing it again, and words why
/// not in terms of the folder rather than of the probe's own file name.
/// </summary>
public static class WriteProbe
{
    /// <summary>Null when a file could be created and written in <paramref name="folder"/>; otherwise why not.</summary>
    public static string? Check(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var probe = Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N"));
        var created = false;
        try
        {
            // CreateNew never opens an existing file or a link planted under the probe's name.
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            created = true;
            stream.WriteByte(0);
            stream.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e, folder).Replace($" : '{probe}'", "", StringComparison.Ordinal).Replace(probe, folder, StringComparison.Ordinal);
        }
        finally
        {
            // Also when the write itself failed (a full disk): the probe must not stay behind.
            if (created)
            {
                try
                {
                    File.Delete(probe);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Foundation.Logging.Log.Warning($"Could not remove the write probe '{probe}': {e.Message}");
                }
            }
        }
    }

    /// <summary>
    /// Why something could not be made in <paramref name="folder"/>: a file system that takes no new entries
    /// (such as /proc) answers "not found" for a path it will not create, which would mislead if passed on.
    /// </summary>
    public static string Reason(Exception e, string folder) => e switch
    {
        UnauthorizedAccessException => $"permission denied in '{NearestExisting(folder)}'",
        FileNotFoundException or DirectoryNotFoundException => $"'{NearestExisting(folder)}' does not take new files or folders",
        _ => e.Message.TrimEnd('.'),
    };

    private static string NearestExisting(string path)
    {
        var current = Path.GetFullPath(path);
        while (!Directory.Exists(current) && Path.GetDirectoryName(current) is { } parent)
        {
            current = parent;
        }
        return current;
    }
}
