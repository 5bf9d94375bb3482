using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>A 64 KiB memory file system mounted for one test, to run out of room on purpose.</summary>
internal static class SmallDisk
{
    /// <summary>False when this process may not mount one (it is not root, or runs where mounting is refused).</summary>
    public static bool TryMount(string folder) => Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);

    public static void Unmount(string folder) => Run("umount", folder);

    /// <summary>Writes to <paramref name="file"/> until the disk is full.</summary>
    public static void Fill(string file)
    {
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    private static bool Run(string command, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
