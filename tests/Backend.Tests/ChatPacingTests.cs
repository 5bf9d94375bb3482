/*
 * Drives the chat box of a running game to check that a submitted line blocks the next for a
 * second. Two clocks matter: stepping the game frees the view, while the hub's own limit follows
 * the manual clock, which the test must advance before the second line can pass.
 */
using Backend.Chat;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.Models;

namespace Backend.Tests;

/// <summary>The chat view of a whole game on its service: a player's lines leave at most one a second.</summary>
public sealed class ChatPacingTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    [Fact]
    public void After_a_line_the_view_takes_no_other_for_a_second_then_sends_the_next()
    {
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        using var hub = new InMemoryChatHub(service.IsChatToken, new BackendChatDirectory(service.Store), clock, new StoreChatHistory(service.Store)) { saveEachLine = true };
        using var game = new GameOnBackend(RecordingTransport.On(service), chat: new ChatServiceConnection(hub, "ActionRpg"));
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntil(() => app.services.Get<ChatManager>(ServiceProvideOptions.nested) is not null, 10f);
        game.StepUntilInGame();
        var box = game.OnMain(() => Game.Scenes.Ui.ChatTemplates.ChatBox(game.Runtime.UI.CreateCanvas("Screen", 10).RectTransform, GameMode.Arena));
        game.Step(3);
        var view = box.globalChanel.chatPresenter!;
        var global = app.persistents.chat.GetChannel("channel_global_Global");

        view.inputField!.Text = "one";
        game.OnMain(() => view.Submit());
        // At half a second the line has already come back from the hub, yet the view must still be
        // closed to another.
        game.StepSeconds(0.5f);
        Assert.Equal(["one"], global.messages.Select(m => m.msg));
        Assert.True(view.isSubmitting);
        Assert.False(view.sendButton!.Interactable);
        view.inputField.Text = "two";
        // Submitted about 0.5 s after the first line, so it must be ignored; at 0.8 s the channel
        // still holds one line.
        game.OnMain(() => view.Submit());
        game.StepSeconds(0.3f);
        Assert.Equal(["one"], global.messages.Select(m => m.msg));

        // Brings the game to 0.5 + 0.3 + 0.4 = 1.2 s since the first line, past the view's second.
        game.StepSeconds(0.4f);
        // The service keeps its own clock: its second has passed too.
        clock.Advance(TimeSpan.FromSeconds(1.2));
        Assert.False(view.isSubmitting);
        Assert.True(view.sendButton.Interactable);
        // The text is not typed again: the ignored submit left "two" in the field, and this one
        // sends it.
        game.OnMain(() => view.Submit());
        game.StepSeconds(0.5f);
        Assert.Equal(["one", "two"], global.messages.Select(m => m.msg));
    }
}
