using System.Diagnostics;
using System.Reflection;

namespace Game.Game.Simulation;

/// <summary>
/// The process a simulation runs in. The runtime starts every method unoptimised and recompiles the busy ones in
/// the background; a simulation is thousands of short fights through the same few thousand methods, and on a
/// single core that catching-up takes most of the run (a table of 200 boss rows ran at a quarter of its speed).
/// The simulator's process therefore compiles each method optimised once, at its first call. The setting can
/// only be chosen when a process starts, so the command starts itself again with it; a setting the caller chose
/// is left as it is.
/// </summary>
public static class SimulatorProcess
{
    public const string TieredCompilationVariable = "DOTNET_TieredCompilation";

    /// <summary>Whether this process's compilation was chosen at its start (by the relaunch or by the caller).</summary>
    public static bool IsTuned => Environment.GetEnvironmentVariable(TieredCompilationVariable) is not null;

    /// <summary>
    /// Runs this program again with <paramref name="args"/> and methods compiled optimised at once, sharing this
    /// console, and returns its exit code; null when it cannot be started, so the caller runs in-process instead.
    /// </summary>
    public static int? RunTuned(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var path = Environment.ProcessPath;
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Started as "dotnet Program.dll": the program's assembly comes first.
            var entry = Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(entry))
            {
                return null;
            }
            start.ArgumentList.Add(entry);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment[TieredCompilationVariable] = "0";
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
