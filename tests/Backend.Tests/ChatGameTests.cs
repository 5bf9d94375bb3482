/*
 * Runs the whole game with its chat manager against a back end and chat hub in the same process.
 * Started builds the service, hub and game on one SQLite store and steps until the player's data,
 * the chat manager and the main scene are ready. Tests then act through OnMain and step the game
 * so that the effects arrive, and read the channel models, the views or the hub's attempt count.
 * Each test disposes its own Setup.
 */
using Backend.Chat;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The game's chat manager on its embedded back end and chat service, as the desktop game runs by default.</summary>
public sealed class ChatGameTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    private const string GlobalId = "channel_global_Global";

    /// <summary>
    /// Owns the running service, hub and game, and gives the tests the global channel's model as it
    /// is at the moment of asking.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        public required BackendService service;
        public required InMemoryChatHub hub;
        public required GameOnBackend game;
        public required ChatManager chat;

        public ChatChannelModel Global => game.App.persistents.chat.GetChannel(GlobalId);

        /// <summary>
        /// The game goes first because it still uses the hub and the service, and the service goes
        /// last because the hub checks tokens with it.
        /// </summary>
        public void Dispose()
        {
            game.Dispose();
            hub.Dispose();
            service.Dispose();
        }
    }

    /// <summary>
    /// Creates a ready game. The optional callback runs after the service exists but before the hub
    /// and the game do, so a test can store data that the game finds at its start.
    /// </summary>
    private static Setup Started(SqliteStoreFactory factory, Action<BackendService>? before = null)
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        before?.Invoke(service);
        // The hub shares the service's token check, store and clock, so a player signed in to the
        // service is known to the chat as well.
        var hub = new InMemoryChatHub(service.IsChatToken, new BackendChatDirectory(service.Store), clock, new StoreChatHistory(service.Store)) { saveEachLine = true };
        var game = new GameOnBackend(RecordingTransport.On(service), chat: new ChatServiceConnection(hub, "ActionRpg"));
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        // The chat manager appears some time after the data is downloaded, so it is awaited
        // separately.
        game.StepUntil(() => app.services.Get<ChatManager>(ServiceProvideOptions.nested) is not null, 10f);
        // The chat views a test builds belong to the main scene, not to the loading screen it replaces.
        game.StepUntilInGame();
        return new Setup { service = service, hub = hub, game = game, chat = app.services.Get<ChatManager>(ServiceProvideOptions.nested)! };
    }

    /// <summary>
    /// Also covers the tags being stripped from a posted line, and a later load of the channel's
    /// history, which must not show the same line twice.
    /// </summary>
    [Fact]
    public void The_game_subscribes_its_communitys_channels_and_its_own_line_comes_back_once()
    {
        using var s = Started(factory);

        Assert.True(s.chat.CanPostMessage(ChatChannel.global));
        Assert.True(s.chat.CanPostMessage(ChatChannel.raid));
        s.game.OnMain(() => s.chat.PostChatMessage(ChatChannel.global, "<b>hello</b> there", ChatType.Normal, false));
        s.game.Step(2);
        var line = Assert.Single(s.Global.messages);
        Assert.Equal("hello there", line.msg);
        Assert.Equal(s.game.App.persistents.player.playFabId, line.playfabId);

        s.game.OnMain(() => s.chat.PlayFabLoadChannels([GlobalId]));
        s.game.Step(5);

        Assert.Single(s.Global.messages);
    }

    /// <summary>
    /// Global holds a record with a channel name and entries, English a bare array of entries, and
    /// Korean text that is not JSON and must not disturb the others.
    /// </summary>
    [Fact]
    public void Stored_history_of_either_form_loads_and_a_line_naming_another_sender_is_dropped()
    {
        var own = new ChatMessage { id = 5, playfabId = "AAAAAAAAAAAAAAAA", sender = "Ann", msg = "stored", language = 10 }.ToJson();
        // The message names B while its entry below names A as sender; that mismatch is what gets
        // it dropped.
        var forged = new ChatMessage { id = 6, playfabId = "BBBBBBBBBBBBBBBB", sender = "Ben", msg = "forged", language = 10 }.ToJson();
        var record = Newtonsoft.Json.JsonConvert.SerializeObject(new PhotonChannelData
        {
            ChannelName = "global_Global",
            Entries = [new CEntry { Message = own, Sender = "AAAAAAAAAAAAAAAA" }, new CEntry { Message = forged, Sender = "AAAAAAAAAAAAAAAA" }],
        });
        // The id changes from 5 to 7, so the line found in the English channel is known to come
        // from this form.
        var bare = Newtonsoft.Json.JsonConvert.SerializeObject(new[] { new CEntry { Message = own.Replace("\"id\":5", "\"id\":7"), Sender = "AAAAAAAAAAAAAAAA" } });
        using var s = Started(factory, service => service.Store.Run(tx =>
        {
            tx.SetTitleData(GlobalId, record);
            tx.SetTitleData("channel_global_English", bare);
            tx.SetTitleData("channel_global_Korean", "{not json");
            return 0;
        }));

        // Global is not asked for here, so its stored line can only have been loaded during the
        // start.
        s.game.OnMain(() => s.chat.PlayFabLoadChannels(["channel_global_English", "channel_global_Korean"]));
        s.game.Step(5);
        s.game.OnMain(() =>
        {
            // Live messages face the same check: the forged line arrives from C while naming B,
            // and the second text is no chat message. Neither may be added.
            s.chat.OnGetMessages("global_Global", ["CCCCCCCCCCCCCCCC", "AAAAAAAAAAAAAAAA"], [forged, "H4sIAAAA not gzip"]);
            return 0;
        });

        Assert.Equal(["stored"], s.Global.messages.Select(m => m.msg));
        Assert.Equal([7L], s.game.App.persistents.chat.GetChannel("channel_global_English").messages.Select(m => m.id));
    }

    [Fact]
    public void After_a_drop_exactly_one_new_attempt_connects_and_the_manager_stays_registered()
    {
        using var s = Started(factory);
        // Taken after the start, so the first connection is not counted among the new attempts.
        var attempts = s.hub.connectionAttempts;

        s.hub.Drop(s.hub.TransportOf(s.game.App.persistents.player.playFabId!)!);
        s.game.StepUntil(() => s.chat.stateRx.Value == ChatManagerState.Ready && s.chat.CanPostMessage(ChatChannel.global), 10f);
        // Keeps running after the reconnect, so that a second, surplus attempt would have time to
        // show in the count.
        s.game.StepSeconds(30);

        Assert.Equal(attempts + 1, s.hub.connectionAttempts);
        Assert.Same(s.chat, s.game.App.services.Get<ChatManager>(ServiceProvideOptions.nested));
    }

    [Fact]
    public void Attempts_that_keep_failing_back_off_and_end_in_the_off_state()
    {
        using var s = Started(factory);
        var attempts = s.hub.connectionAttempts;
        // Set before the drop, so that the very first new attempt is already refused.
        s.hub.refuseConnections = 100;

        s.hub.Drop(s.hub.TransportOf(s.game.App.persistents.player.playFabId!)!);
        s.game.StepUntil(() => s.chat.stateRx.Value == ChatManagerState.Off, 60f);
        // Another minute in the off state must bring no further attempt.
        s.game.StepSeconds(60);

        Assert.Equal(attempts + ChatManager.maxConnectAttempts, s.hub.connectionAttempts);
        Assert.False(s.chat.CanPostMessage(ChatChannel.global));
    }

    /// <summary>
    /// Spaces alone send nothing and leave the view free to submit. The second click comes before
    /// any step, while the first may still be under way, and must not add a line.
    /// </summary>
    [Fact]
    public void The_channel_view_sends_a_trimmed_censored_line_once_for_two_quick_clicks_and_nothing_for_spaces()
    {
        using var s = Started(factory);
        var box = s.game.OnMain(() => Game.Scenes.Ui.ChatTemplates.ChatBox(s.game.Runtime.UI.CreateCanvas("Screen", 10).RectTransform, GameMode.Arena));
        s.game.Step(3);
        var view = box.globalChanel.chatPresenter!;

        view.inputField!.Text = "   ";
        var blank = s.game.OnMain(() => view.Submit());
        Assert.False(view.isSubmitting);
        view.inputField.Text = "  you shit  ";
        var first = s.game.OnMain(() => view.Submit());
        var second = s.game.OnMain(() => view.Submit());
        s.game.StepSeconds(2);

        Assert.True(blank.IsCompleted && first.IsCompleted && second.IsCompleted);
        Assert.Equal(["you ****"], s.Global.messages.Select(m => m.msg));
        Assert.Equal("", view.inputField.Text);
        Assert.Single(view.chatItems);
        // The folded bar holds the same message object as the channel, not merely an equal text.
        Assert.Same(s.Global.messages[0], box.miniChatPresenter!.messageRx.Value);
    }

    [Fact]
    public void The_folded_bar_names_itself_until_the_first_line_and_then_shows_that_line()
    {
        using var s = Started(factory);
        var box = s.game.OnMain(() => Game.Scenes.Ui.ChatTemplates.ChatBox(s.game.Runtime.UI.CreateCanvas("Screen", 10).RectTransform, GameMode.Arena));
        s.game.Step(3);
        // Read before any line is sent, since the same text field is read again afterwards for the
        // line.
        var empty = box.miniChatPresenter!.text!.Text;

        box.globalChanel.chatPresenter!.inputField!.Text = "hello";
        s.game.OnMain(() => box.globalChanel.chatPresenter.Submit());
        s.game.StepSeconds(2);

        Assert.Equal("Chat", empty);
        Assert.Contains("hello", box.miniChatPresenter.text.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Enter_in_the_chat_field_sends_the_line_and_leaves_the_field_ready_for_the_next()
    {
        using var s = Started(factory);
        var box = s.game.OnMain(() => Game.Scenes.Ui.ChatTemplates.ChatBox(s.game.Runtime.UI.CreateCanvas("Screen", 10).RectTransform, GameMode.Arena));
        s.game.Step(3);
        var view = box.globalChanel.chatPresenter!;
        // The field is activated and a step taken before typing, so that it has the focus when the
        // characters arrive.
        s.game.OnMain(() => { view.inputField!.ActivateInputField(); return 0; });
        s.game.Step();

        s.game.Host.Input.Type("hello all");
        s.game.Step();
        // Press and release fall in different steps, so the game sees the key held for one step.
        s.game.Host.Input.SetKey(Engine.Input.Key.Enter, true);
        s.game.Step();
        s.game.Host.Input.SetKey(Engine.Input.Key.Enter, false);
        s.game.StepSeconds(2);

        Assert.Equal(["hello all"], s.Global.messages.Select(m => m.msg));
        Assert.Equal("", view.inputField!.Text);
        // Sending must clear the field but keep its focus, so the next line can be typed without a
        // click.
        Assert.True(view.inputField.IsFocused);
    }
}
