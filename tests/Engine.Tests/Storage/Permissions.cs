namespace Engine.Tests.Storage;

/// <summary>Tells whether file modes bind this process; as root (as on CI) they do not, and such cases are skipped.</summary>
internal static class Permissions
{
    /// <summary>True when <paramref name="path"/> (a file, or a folder to create a file in) can be written despite its mode.</summary>
    public static bool BypassedFor(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                var probe = Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N"));
                File.WriteAllBytes(probe, [1]);
                File.Delete(probe);
            }
            else
            {
                using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            }
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
