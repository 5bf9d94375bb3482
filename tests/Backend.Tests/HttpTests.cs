using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Backend.Store;
using Engine.Timing;
using Game.Game.PlayFab;

namespace Backend.Tests;

/// <summary>The game against the standalone HTTP service, on each store; a second game process joins it.</summary>
[Collection(PostgresCollection.Name)]
public sealed class HttpTests(PostgresStoreFactory postgres) : IDisposable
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

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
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
        using var service = new BackendService(store, new BackendOptions { clock = clock, titleTablesFolder = BackendOptions.DefaultTablesFolder });
        var url = "http://127.0.0.1:" + FreePort();
        await using var host = BackendHost.Build(service, ["--urls", url]);
        await host.StartAsync();

        using var http = new HttpBackendTransport(new Uri(url));
        string firstId;
        using (var first = new GameOnBackend(http))
        {
            clock.inner = first.clock;
            var app = first.Start();
            first.StepUntilReal(() => app.persistents.player.isDownloadedData || first.Controller.isStopped, TimeSpan.FromSeconds(30));
            Assert.Null(first.Controller.noticeRx.Value);
            Assert.True(app.persistents.player.isDownloadedData);
            firstId = app.persistents.player.playFabId!;
        }

        // The executable itself, as a second process on its own data folder, in real time.
        clock.inner = new SystemUtcClock();
        var data = Path.Combine(_folder, "second");
        var run = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll"), "--headless", "--frames", "400000", "--seed", "3", "--data-dir", data, "--backend", url },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = await run.StandardOutput.ReadToEndAsync() + await run.StandardError.ReadToEndAsync();
        await run.WaitForExitAsync();
        Assert.True(run.ExitCode == 0, output);
        var log = await File.ReadAllTextAsync(Path.Combine(data, "game.log"));
        Assert.True(log.Contains("backend: player data downloaded", StringComparison.Ordinal), log);

        using var third = new GameOnBackend(http);
        clock.inner = third.clock;
        var thirdApp = third.Start();
        third.StepUntilReal(() => thirdApp.persistents.player.isDownloadedData, TimeSpan.FromSeconds(30));
        var board = third.OnMain(() => third.Controller.GetLeaderBoardAroundPlayer("c0_unlockedLocation"));
        third.StepUntilReal(() => board.IsCompleted, TimeSpan.FromSeconds(10));
        var entries = await board;
        Assert.Contains(entries, e => e.PlayFabId == firstId);
        Assert.DoesNotContain(entries, e => e.PlayFabId == thirdApp.persistents.player.playFabId);
        Assert.Equal(3, entries.Count + 1);
        await host.StopAsync();
    }
}
