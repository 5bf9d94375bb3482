using Backend.Chat;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The channel's recent lines after a restart of the game and of its embedded services on the same folder.</summary>
public sealed class ChatHistoryRestartTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>, IDisposable
{
    private const string GlobalId = "channel_global_Global";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chat-history-restart-" + Guid.NewGuid().ToString("N"));
    private readonly ManualUtcClock _clock = new(GameOnBackend.GameStart);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // One run of the game: its service and chat hub opened on the store, as the desktop game opens them at start.
    private (GameOnBackend game, InMemoryChatHub hub, BackendService service) Run(string storePath)
    {
        var service = new BackendService(new Backend.Store.SqliteBackendStore(storePath), new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var hub = new InMemoryChatHub(service.IsChatToken, new BackendChatDirectory(service.Store), _clock, new StoreChatHistory(service.Store)) { saveEachLine = true };
        var game = new GameOnBackend(RecordingTransport.On(service), _folder, chat: new ChatServiceConnection(hub, "ActionRpg"), serviceClock: _clock);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData, TimeSpan.FromSeconds(30));
        game.StepUntil(() => app.services.Get<ChatManager>(ServiceProvideOptions.nested) is { } chat && chat.CanPostMessage(ChatChannel.global), 10f);
        return (game, hub, service);
    }

    [Fact]
    public void The_lines_of_the_last_run_show_again_after_a_restart()
    {
        Directory.CreateDirectory(_folder);
        var store = factory.Create();
        var storePath = ((Backend.Store.SqliteBackendStore)store).Path;
        store.Dispose();
        var (game, hub, service) = Run(storePath);
        var chat = game.App.services.Get<ChatManager>(ServiceProvideOptions.nested)!;
        game.OnMain(() => chat.PostChatMessage(ChatChannel.global, "before the restart", ChatType.Normal, false));
        game.Step(3);
        Assert.Single(game.App.persistents.chat.GetChannel(GlobalId).messages);
        game.Dispose();
        hub.Dispose();
        service.Dispose();

        (game, hub, service) = Run(storePath);
        game.Step(10);

        Assert.Equal(["before the restart"], game.App.persistents.chat.GetChannel(GlobalId).messages.Select(m => m.msg));
        game.Dispose();
        hub.Dispose();
        service.Dispose();
    }

    // One run of the game against the standalone service at <paramref name="url"/>: its back end over HTTP, its chat over the service's hub.
    private GameOnBackend OverTheService(string url, string folder)
    {
        var game = new GameOnBackend(new HttpBackendTransport(new Uri(url)), folder, chat: new ChatServiceConnection(new SignalRChatTransportFactory(new Uri(url)), "ActionRpg"));
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData, TimeSpan.FromSeconds(30));
        game.StepUntilReal(() => app.services.Get<ChatManager>(ServiceProvideOptions.nested) is { } chat && chat.CanPostMessage(ChatChannel.global), TimeSpan.FromSeconds(15));
        return game;
    }

    [Fact]
    public async Task Over_the_standalone_service_the_channels_lines_show_once_after_a_restart_of_the_game_and_the_service()
    {
        Directory.CreateDirectory(_folder);
        var store = factory.Create();
        var service = new BackendService(store, new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var first = await RoomServiceHost.Start(service);
        using (var game = OverTheService(first.Url, _folder))
        {
            var chat = game.App.services.Get<ChatManager>(ServiceProvideOptions.nested)!;
            _ = game.OnMain(() => chat.PostChatMessage(ChatChannel.global, "over the service", ChatType.Normal, false));
            game.StepUntilReal(() => game.App.persistents.chat.GetChannel(GlobalId).messages.Count == 1, TimeSpan.FromSeconds(10));
        }
        // The service writes the channels' history once a second; it stops after that.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!store.Run(tx => tx.GetTitleData([GlobalId])).Any() && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }
        await first.DisposeAsync();
        service.Dispose();

        using var restarted = new BackendService(factory.Reopen(store), new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        await using var second = await RoomServiceHost.Start(restarted);
        using (var again = OverTheService(second.Url, _folder))
        {
            again.StepSeconds(1f);
            Assert.Equal(["over the service"], again.App.persistents.chat.GetChannel(GlobalId).messages.Select(m => m.msg));
        }
        // A device that never played here learns the line from the service alone.
        var elsewhere = Path.Combine(_folder, "elsewhere");
        using var fresh = OverTheService(second.Url, elsewhere);
        fresh.StepUntilReal(() => fresh.App.persistents.chat.GetChannel(GlobalId).messages.Count > 0, TimeSpan.FromSeconds(10));
        Assert.Equal(["over the service"], fresh.App.persistents.chat.GetChannel(GlobalId).messages.Select(m => m.msg));
    }
}
