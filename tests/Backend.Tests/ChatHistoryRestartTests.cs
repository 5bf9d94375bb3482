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
}
