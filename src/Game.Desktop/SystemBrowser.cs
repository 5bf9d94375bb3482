using System.Diagnostics;
using Foundation.Logging;

namespace Game.Desktop;

/// <summary>
/// Opens a web address in the player's own browser. Only absolute http(s) addresses are passed on, each as one
/// argument of the platform's opener and never through a shell, so an address cannot become a command.
/// </summary>
public static class SystemBrowser
{
    public static void Open(string address)
    {
        if (!global::Game.Services.Nv.SupportTools.IsWebAddress(address, out var uri))
        {
            Log.Warning("[browser] refused an address that is not http(s)");
            return;
        }
        var start = Opener(uri.AbsoluteUri);
        if (start is null)
        {
            Log.Warning("[browser] this machine has no way to open a browser");
            return;
        }
        using var process = Process.Start(start);
        Log.Info("[browser] opened " + uri.Host);
    }

    internal static ProcessStartInfo? Opener(string address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handler for the address's scheme, with no command line of ours.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            var opener = FindOnPath("xdg-open");
            if (opener is null)
            {
                return null;
            }
            info = new ProcessStartInfo(opener);
        }
        info.ArgumentList.Add(address);
        info.UseShellExecute = false;
        return info;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
