/*
 * Runs the repository's real play script with bash inside a throwaway folder and judges it by what
 * it asked dotnet to do. The constructor lays out the folder and writes a small shell script named
 * dotnet. Play puts that script first on the path and hands it the log's location, and the script
 * appends one line per call. The tests then compare the log's lines, in order, with the builds and
 * starts they expect.
 */
using System.Diagnostics;

namespace Game.Desktop.Tests;

/// <summary>
/// The repository's play launcher in a copy of the repository's shape, with a stand-in for dotnet on the path that
/// records each build and each start: it builds when the play build is missing or a file it is made from changed, and
/// otherwise starts the built game at once with the arguments given.
/// </summary>
public sealed class PlayLauncherTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "play-launcher-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The log appears with the first recorded call and then only grows, so a test that plays twice
    /// reads the calls of both plays.
    /// </summary>
    private string Calls => Path.Combine(_root, "calls.log");

    public PlayLauncherTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "tools"));
        Directory.CreateDirectory(Path.Combine(_root, "src", "Game.Desktop"));
        Directory.CreateDirectory(Path.Combine(_root, "src", "Game"));
        File.Copy(Path.Combine(RepositoryRoot(), "play"), Path.Combine(_root, "play"));
        File.WriteAllText(Path.Combine(_root, "Directory.Build.props"), "<Project />");
        File.WriteAllText(Path.Combine(_root, "src", "Game.Desktop", "Program.cs"), "// game");
        File.WriteAllText(Path.Combine(_root, "src", "Game", "Hero.cs"), "// hero");
        // "dotnet build DIR ..." writes DIR's game (or fails when FAIL_BUILD is set); anything else is a start of the game.
        var dotnet = Path.Combine(_root, "tools", "dotnet");
        // The call is logged before the failure check, so a failed build still counts as a build.
        // Carriage returns are stripped because one after "#!/bin/sh" would become part of the
        // interpreter's name and the script would not run.
        File.WriteAllText(dotnet, """
            #!/bin/sh
            if [ "$1" = build ]; then
                echo build >> "$CALLS"
                [ -n "$FAIL_BUILD" ] && exit 1
                mkdir -p "$2/bin/Release/net10.0/linux-x64" "$2/obj"
                echo dll > "$2/bin/Release/net10.0/linux-x64/Game.Desktop.dll"
                echo built > "$2/obj/project.assets.json"
                exit 0
            fi
            echo "start $*" >> "$CALLS"
            """.Replace("\r", "", StringComparison.Ordinal));
        // Without the execute bit the path search would pass over this script and could reach an
        // installed dotnet. Windows has no such modes, and the call throws there.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dotnet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_fresh_copy_builds_then_starts_and_a_second_play_only_starts()
    {
        Assert.Equal(0, Play(["--", "--frames", "3"]));
        Assert.Equal(0, Play(["--headless"]));
        var game = Path.Combine(_root, "src", "Game.Desktop", "bin", "Release", "net10.0", "linux-x64", "Game.Desktop.dll");
        // The leading "--" of the first play must not reach the game: "-- --frames 3" is recorded
        // as the game's path followed by "--frames 3".
        Assert.Equal(["build", $"start {game} --frames 3", $"start {game} --headless"], File.ReadAllLines(Calls));
    }

    [Fact]
    public void A_failed_build_starts_nothing_and_the_next_play_builds_again()
    {
        Assert.NotEqual(0, Play([], failBuild: true));
        Assert.Equal(["build"], File.ReadAllLines(Calls));
        Assert.Equal(0, Play([]));
        // The first "build" is the failed one, still in the log. The second shows that the failure
        // was not taken for a finished build.
        Assert.Equal(["build", "build"], File.ReadAllLines(Calls).Take(2));
        Assert.StartsWith("start ", File.ReadAllLines(Calls)[2], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("edited", true)]
    [InlineData("added", true)]
    [InlineData("removed", true)]
    [InlineData("renamed", true)]
    [InlineData("root settings", true)]
    [InlineData("build output", false)]
    public void A_change_to_what_the_game_is_made_from_builds_before_it_starts(string change, bool builds)
    {
        // This play makes the build that the change below is measured against, and accounts for
        // the first "build" and "start" in the log.
        Assert.Equal(0, Play([]));
        // Later than the stamp by more than any file system's date resolution.
        var later = DateTime.UtcNow.AddSeconds(5);
        var hero = Path.Combine(_root, "src", "Game", "Hero.cs");
        switch (change)
        {
            case "edited":
                File.WriteAllText(hero, "// hero, stronger");
                File.SetLastWriteTimeUtc(hero, later);
                break;
            case "added":
                File.WriteAllText(Path.Combine(_root, "src", "Game", "Monster.cs"), "// monster");
                File.SetLastWriteTimeUtc(Path.Combine(_root, "src", "Game", "Monster.cs"), later);
                break;
            case "removed":
                // No remaining file gets a newer date from this, so comparing the dates of the
                // files still there cannot reveal it.
                File.Delete(hero);
                break;
            case "renamed":
                // A rename keeps the file's date.
                File.Move(hero, Path.Combine(_root, "src", "Game", "Heroine.cs"));
                break;
            case "root settings":
                File.SetLastWriteTimeUtc(Path.Combine(_root, "Directory.Build.props"), later);
                break;
            case "build output":
                // This file is newer than the build and lies under src, yet a build writes it
                // itself. If it counted as a source, a build could set off the next one.
                var output = Path.Combine(_root, "src", "Game.Desktop", "obj", "project.assets.json");
                File.SetLastWriteTimeUtc(output, later);
                break;
        }
        Assert.Equal(0, Play([]));
        var calls = File.ReadAllLines(Calls);
        // Only the first word of a line is compared, since a start line goes on with a path that
        // differs per run. An edit gives build, start, build, start; touched build output gives
        // build, start, start.
        Assert.Equal(builds ? ["build", "start", "build", "start"] : ["build", "start", "start"], calls.Select(c => c.Split(' ')[0]));
    }

    /// <summary>
    /// Runs the launcher to its end and returns its exit code; failBuild makes the build step of
    /// this one play exit with 1.
    /// </summary>
    private int Play(string[] args, bool failBuild = false)
    {
        var start = new ProcessStartInfo("/bin/bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(_root, "play"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["PATH"] = Path.Combine(_root, "tools") + ":" + Environment.GetEnvironmentVariable("PATH");
        start.Environment["CALLS"] = Calls;
        if (failBuild)
        {
            start.Environment["FAIL_BUILD"] = "1";
        }
        using var play = Process.Start(start)!;
        // The text is not used but has to be read, because a process that fills an unread pipe
        // stops and the wait below would not end.
        play.StandardOutput.ReadToEnd();
        play.StandardError.ReadToEnd();
        play.WaitForExit();
        return play.ExitCode;
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding Game.slnx, and throws
    /// when the top is reached without it.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository root (Game.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
