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
    private const string ChannelName = "global_Global";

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
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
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
    private static (GameOnBackend game, HeardChat heard) OverTheService(string url, string folder)
    {
        var heard = new HeardChat(new SignalRChatTransportFactory(new Uri(url)));
        var game = new GameOnBackend(new HttpBackendTransport(new Uri(url)), folder, chat: new ChatServiceConnection(heard, "ActionRpg"));
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntilReal(() => app.services.Get<ChatManager>(ServiceProvideOptions.nested) is { } chat && chat.CanPostMessage(ChatChannel.global));
        return (game, heard);
    }

    /// <summary>The game's chat connections, with a count of the batches of lines each channel has sent the game.</summary>
    private sealed class HeardChat(IChatTransportFactory inner) : IChatTransportFactory
    {
        private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _batches = new();

        public int Batches(string channel) => _batches.GetValueOrDefault(channel);

        public IChatTransport Open(string userId, string token) => new Heard(inner.Open(userId, token), this);

        private sealed class Heard(IChatTransport inner, HeardChat owner) : IChatTransport
        {
            public void Send(ChatRequest request) => inner.Send(request);

            // The client handles an event as soon as it takes it, in the same frame.
            public bool TryReceive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ChatEvent? e)
            {
                if (!inner.TryReceive(out e))
                {
                    return false;
                }
                if (e.kind == ChatEventKind.Messages && e.channel is { } channel)
                {
                    owner._batches.AddOrUpdate(channel, 1, (_, n) => n + 1);
                }
                return true;
            }

            public void Dispose() => inner.Dispose();
        }
    }

    [Fact]
    public async Task Over_the_standalone_service_the_channels_lines_show_once_after_a_restart_of_the_game_and_the_service()
    {
        Directory.CreateDirectory(_folder);
        var store = factory.Create();
        var service = new BackendService(store, new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        var first = await RoomServiceHost.Start(service);
        var (game, _) = OverTheService(first.Url, _folder);
        using (game)
        {
            var chat = game.App.services.Get<ChatManager>(ServiceProvideOptions.nested)!;
            _ = game.OnMain(() => chat.PostChatMessage(ChatChannel.global, "over the service", ChatType.Normal, false));
            game.StepUntilReal(() => game.App.persistents.chat.GetChannel(GlobalId).messages.Count == 1);
        }
        // The service writes the channels' history once a second; it stops after that.
        var written = System.Diagnostics.Stopwatch.StartNew();
        while (!store.Run(tx => tx.GetTitleData([GlobalId])).Any())
        {
            Assert.True(written.Elapsed < GameOnBackend.HangCeiling, "the service never wrote the channel's history");
            await Task.Delay(50);
        }
        await first.DisposeAsync();
        service.Dispose();

        using var restarted = new BackendService(factory.Reopen(store), new BackendOptions { Clock = _clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        await using var second = await RoomServiceHost.Start(restarted);
        var (again, heard) = OverTheService(second.Url, _folder);
        using (again)
        {
            // The line comes back three ways: the device's own copy, the stored history read before subscribing, and
            // the channel's recent lines that follow the subscription.
            again.StepUntilReal(() => heard.Batches(ChannelName) > 0);
            Assert.Equal(["over the service"], again.App.persistents.chat.GetChannel(GlobalId).messages.Select(m => m.msg));
        }
        // A device that never played here learns the line from the service alone.
        var (fresh, _) = OverTheService(second.Url, Path.Combine(_folder, "elsewhere"));
        using (fresh)
        {
            fresh.StepUntilReal(() => fresh.App.persistents.chat.GetChannel(GlobalId).messages.Count > 0);
            Assert.Equal(["over the service"], fresh.App.persistents.chat.GetChannel(GlobalId).messages.Select(m => m.msg));
        }
    }
}
