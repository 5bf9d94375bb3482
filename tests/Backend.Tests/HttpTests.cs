using System.Diagnostics;
using Backend.Store;
using Foundation.Timing;
using Game.Game.PlayFab;

namespace Backend.Tests;

/// <summary>The game against the standalone HTTP service, on each store; a second game process joins it.</summary>
public sealed class HttpTests(PostgresStoreFactory postgres) : IClassFixture<PostgresStoreFactory>, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "http-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Reads the game's clock once the game exists, so the service and the game agree on the time.</summary>
    private sealed class FollowingClock : IUtcClock
    {
        public IUtcClock? inner;

        public DateTime UtcNow => inner?.UtcNow ?? GameOnBackend.GameStart;
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Games_start_against_the_http_service_and_a_second_process_joins_with_another_account(string kind)
    {
        Directory.CreateDirectory(_folder);
        IBackendStore store;
        if (kind == "postgres")
        {
            Skip.If(postgres.unavailable is not null, postgres.unavailable);
            store = postgres.Create();
        }
        else
        {
            store = new SqliteBackendStore(Path.Combine(_folder, "backend.db"));
        }
        var clock = new FollowingClock();
        using var service = new BackendService(store, new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var (host, url) = await RoomServiceHost.StartOnFreePort(url => BackendHost.Build(service, ["--urls", url]));
        await using var _ = host;

        using var http = new HttpBackendTransport(new Uri(url));
        string firstId;
        using (var first = new GameOnBackend(http))
        {
            clock.inner = first.clock;
            var app = first.Start();
            first.StepUntilReal(() => app.persistents.player.isDownloadedData || first.Controller.isStopped);
            Assert.Null(first.Controller.noticeRx.Value);
            Assert.True(app.persistents.player.isDownloadedData);
            firstId = app.persistents.player.playFabId!;
        }

        // The executable itself, as a second process on its own data folder, in real time.
        clock.inner = new SystemUtcClock();
        var data = Path.Combine(_folder, "second");
        // It runs until its log says the download is done (after that the game plays on), then it is stopped as a
        // desktop stops a program, by SIGTERM, and quits by itself.
        using var run = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll"), "--headless", "--seed", "3", "--data-dir", data, "--backend", url },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        var logFile = Path.Combine(data, "game.log");
        string Log() => File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        // A game process's start on a busy machine takes many times what it takes on an idle one.
        var deadline = DateTime.UtcNow.AddMinutes(10);
        while (!run.HasExited && DateTime.UtcNow < deadline && !Log().Contains("backend: player data downloaded", StringComparison.Ordinal))
        {
            await Task.Delay(50);
        }
        var log = Log();
        var quitBySignal = false;
        if (!run.HasExited && !OperatingSystem.IsWindows())
        {
            using (var kill = Process.Start("kill", ["-s", "TERM", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }
            quitBySignal = run.WaitForExit(TimeSpan.FromMinutes(10));
        }
        if (!run.HasExited)
        {
            run.Kill(entireProcessTree: true);
        }
        await run.WaitForExitAsync();
        Assert.True(log.Contains("backend: player data downloaded", StringComparison.Ordinal), log + await output + await errors);
        if (!OperatingSystem.IsWindows())
        {
            Assert.True(quitBySignal, "the game against the service did not quit on SIGTERM: " + Log());
            Assert.Equal(0, run.ExitCode);
        }

        using var third = new GameOnBackend(http);
        clock.inner = third.clock;
        var thirdApp = third.Start();
        third.StepUntilReal(() => thirdApp.persistents.player.isDownloadedData);
        var board = third.OnMain(() => third.Controller.GetLeaderBoardAroundPlayer("c0_unlockedLocation"));
        third.StepUntilReal(() => board.IsCompleted);
        var entries = await board;
        Assert.Contains(entries, e => e.PlayFabId == firstId);
        Assert.DoesNotContain(entries, e => e.PlayFabId == thirdApp.persistents.player.playFabId);
        Assert.Equal(3, entries.Count + 1);
        await host.StopAsync();
    }
}
