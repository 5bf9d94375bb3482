/*
 * Starts the built Backend.dll as a separate process with unusable input and checks its exit code
 * and its single line on standard error. RunService launches the process, collects both output
 * streams and stops it after a minute. Each test works in a temporary folder of its own, with
 * copies of the title tables where it damages them.
 */
using System.Diagnostics;

namespace Backend.Tests;

/// <summary>The standalone service refuses to start on a command line, a title table or a store it cannot use, in one line.</summary>
public sealed class StandaloneStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "standalone-start-" + Guid.NewGuid().ToString("N"));

    public StandaloneStartTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Damages => ["table emptied", "table deleted", "store garbage"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_or_store_stops_the_start_with_one_line_naming_the_file(string damage)
    {
        // The tables are copied so that the damage never touches the shipped ones that other tests
        // load.
        var tables = Path.Combine(_folder, "TitleData");
        Directory.CreateDirectory(tables);
        foreach (var file in Directory.EnumerateFiles(BackendOptions.DefaultTablesFolder, "*.csv"))
        {
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        }
        var store = Path.Combine(_folder, "backend.db");
        // The path the error must name: the damaged table in two cases, the store in the third.
        var named = damage switch
        {
            "table emptied" => Path.Combine(tables, "gacha_probability.csv"),
            "table deleted" => Path.Combine(tables, "gacha_probability.csv"),
            _ => store,
        };
        switch (damage)
        {
            case "table emptied":
                File.WriteAllText(named, "");
                break;
            case "table deleted":
                File.Delete(named);
                break;
            default:
                // Each byte is the low byte of i * 37 (0, 37, 74, and 3 at i = 7), which does not
                // begin with SQLite's header text.
                File.WriteAllBytes(store, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());
                break;
        }

        // Port 0 lets the system pick a free port, so a busy one cannot be the cause of the
        // failure.
        var (code, error) = RunService("--urls", "http://127.0.0.1:0", "--store", "sqlite:" + store, "--tables", tables);

        // Passes the error text as the assert's message, so a wrong exit code shows what the
        // service printed.
        Assert.True(code == 1, error);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_refused_command_line_ends_the_service_with_exit_code_2_and_one_line()
    {
        var (code, error) = RunService("--min-threads", "abc", "--store", "sqlite:" + Path.Combine(_folder, "backend.db"));

        Assert.Equal(2, code);
        Assert.Equal("error: --min-threads is a whole number of 0 or more, not 'abc'.", error.Trim());
        // The arguments are checked before the store is opened, so no database file is left
        // behind.
        Assert.False(File.Exists(Path.Combine(_folder, "backend.db")));
    }

    /// <summary>
    /// Answers the exit code and standard error, or -1 with an explanation when the process does
    /// not end in time; -1 matches neither code the tests expect.
    /// </summary>
    private static (int code, string error) RunService(params string[] args)
    {
        // The .NET SDK sets DOTNET_HOST_PATH to the host that is running; without it, "dotnet" is
        // looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backend.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe that nobody reads would block
        // it before it could exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            // Ending the whole tree closes the output pipes, so that the pending read completes
            // and its text can be reported.
            process.Kill(entireProcessTree: true);
            return (-1, "the service did not stop within a minute; it printed: " + output.Result);
        }
        // The result waits for the end of the stream, which may come slightly after the exit.
        return (process.ExitCode, error.Result);
    }
}
