/*
 * Checks the service's part in chat without a socket, calling the token checks, the ban functions
 * and a `ChatServer` directly. Where lines are needed, a test attaches a `Sink` as the peer, feeds
 * requests to `Receive` and reads the outcome from the sink or from `Recent`. The tests live in an
 * abstract class, and two small subclasses at the end run them on SQLite and on PostgreSQL.
 */
using Backend.Chat;
using Backend.Store;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>The back end's side of chat: tokens, the moderators' ban functions and the stored channel history.</summary>
public abstract class ChatServiceTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private const string Global = "global_Global";

    /// <summary>
    /// Gets the token through the client, as a game would. It is the bare token;
    /// `PlayerOfChatToken` wants the player's id and a colon in front of it.
    /// </summary>
    private static async Task<string> Token(Player player) =>
        (await player.client.GetPhotonAuthenticationTokenAsync("ActionRpg")).PhotonCustomAuthenticationToken!;

    /// <summary>
    /// Reads the ban mark from the player's read-only data. A player with no such entry gives an
    /// empty string, so never banned and banned ("1") can be told apart without a null check.
    /// </summary>
    private string Ban(BackendService service, Player player) =>
        service.Store.Run(tx => tx.GetData(player.playerId, DataKind.ReadOnly, [BackendChatDirectory.BanKey]).GetValueOrDefault(BackendChatDirectory.BanKey)?.Value ?? "");

    [SkippableFact]
    public async Task A_chat_token_opens_chat_for_its_own_player_only_and_in_every_process_on_the_store()
    {
        var service = NewService();
        var a = await NewPlayer(service);
        var b = await NewPlayer(service);
        var other = SecondProcess(service);

        var token = await Token(a);

        Assert.True(service.IsChatToken(a.playerId, token));
        // The second process did not issue this token, yet must accept it.
        Assert.True(other.IsChatToken(a.playerId, token));
        Assert.False(service.IsChatToken(b.playerId, token));
        // Changes just the last character: a 0 becomes 1 and anything else becomes 0. The forged
        // token thus always differs from the real one while keeping its length.
        Assert.False(service.IsChatToken(a.playerId, token[..^1] + (token[^1] == '0' ? '1' : '0')));
        Assert.Equal(a.playerId, service.PlayerOfChatToken(a.playerId + ":" + token));
        Assert.Null(service.PlayerOfChatToken(b.playerId + ":" + token));
        // Players can fetch title data by key, so a token's text must not turn up among these
        // values.
        Assert.DoesNotContain(service.Store.Run(tx => tx.GetTitleData(null)).Values, v => v.Contains(token, StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_deleted_or_removed_accounts_chat_and_room_tokens_are_refused_at_the_upgrade()
    {
        var service = NewService();
        var deleted = await NewPlayer(service);
        var removed = await NewPlayer(service);
        // Both tokens are taken while the accounts still exist, so the refusals below concern
        // tokens that were properly issued.
        var (deletedToken, removedToken) = (await Token(deleted), await Token(removed));
        // Shows the ticket works before the removal. Without this, the nulls at the end could come
        // from a ticket that was never good.
        Assert.Equal(removed.playerId, service.PlayerOfTicket(removed.client.sessionTicket));

        Assert.True(await Function<bool>(deleted.client, "DeletePlayer", new { confirm = true }));
        await Function<Newtonsoft.Json.Linq.JObject>(removed.client, "RemoveAccount", new { confirm = true });

        // The hubs' upgrade asks these: the chat token is a keyed hash that outlives the account, the room ticket a session.
        Assert.Null(service.PlayerOfChatToken(deleted.playerId + ":" + deletedToken));
        Assert.Null(service.PlayerOfChatToken(removed.playerId + ":" + removedToken));
        Assert.Null(service.PlayerOfTicket(deleted.client.sessionTicket));
        Assert.Null(service.PlayerOfTicket(removed.client.sessionTicket));
    }

    [SkippableFact]
    public async Task Only_a_moderator_bans_and_unbans_and_the_service_refuses_the_banned_players_next_line()
    {
        var service = NewService(developerCredential: "dev-secret");
        var moderator = await NewPlayer(service, developerId: "moderator");
        var player = await NewPlayer(service);
        var item = JsonConvert.SerializeObject(new ChatBanItemModel { playerId = player.playerId, playerName = "Bob" });

        // A player who is not a moderator gets an exception, not an error in the result, and the
        // next check makes sure that no ban was written before the refusal.
        var refused = await Assert.ThrowsAsync<BackendException>(() => player.client.ExecuteFunctionAsync("BanPlayerChat", item));
        Assert.Equal(BackendErrorCode.NotAuthorized, refused.code);
        Assert.Equal("", Ban(service, player));
        await Refusal(moderator.client, "BanPlayerChat", JsonConvert.SerializeObject(new ChatBanItemModel { playerId = "0000000000000000" }));

        var clock = new Foundation.Timing.ManualUtcClock(new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        var server = new ChatServer(new BackendChatDirectory(service.Store), clock);
        // This server is built apart from the service, so it has to be handed over before the bans
        // are made for their effect on the attached peer to be tested.
        service.WatchChat(server);
        var sink = new Sink();
        var peer = server.Attach(player.playerId, sink)!;
        server.Receive(peer, new ChatRequest { kind = ChatRequestKind.Subscribe, channel = Global });
        void Post(string text)
        {
            // Moves two seconds on before each line, so the rate limit never applies and only the
            // ban can stop one.
            clock.Advance(TimeSpan.FromSeconds(2));
            server.Receive(peer, new ChatRequest { kind = ChatRequestKind.Publish, channel = Global, message = new ChatMessage { msg = text }.ToJson() });
        }

        Post("before");
        await Function<string>(moderator.client, "BanPlayerChat", item);
        Assert.Equal("1", Ban(service, player));
        Post("while banned");
        await Function<string>(moderator.client, "UnbanPlayerChat", player.playerId);
        // Only says that the mark is no longer "1"; whether the entry is emptied or gone is left
        // open.
        Assert.NotEqual("1", Ban(service, player));
        Post("after");

        // The refused line must be missing from the history too, not just undelivered, and the
        // other two must keep their order.
        Assert.Equal(["before", "after"], server.Recent(Global).Select(e => ChatMessage.FromJson(e.message)!.msg));
        Assert.Contains(sink.events, e => e is { kind: ChatEventKind.Refused, error: ChatError.Banned });
    }

    [SkippableFact]
    public async Task The_history_is_kept_in_the_store_where_the_game_and_another_process_read_it()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var clock = new Foundation.Timing.ManualUtcClock(new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        var server = new ChatServer(new BackendChatDirectory(service.Store), clock, new StoreChatHistory(service.Store));
        var peer = server.Attach(player.playerId, new Sink())!;
        server.Receive(peer, new ChatRequest { kind = ChatRequestKind.Subscribe, channel = Global });
        server.Receive(peer, new ChatRequest { kind = ChatRequestKind.Publish, channel = Global, message = new ChatMessage { msg = "kept" }.ToJson() });

        // Saves the channel's history. The store is read right after, so the tick has to come
        // first.
        server.Tick();

        var text = (await player.client.GetTitleDataAsync([StoreChatHistory.KeyOf(Global)])).Data[StoreChatHistory.KeyOf(Global)];
        // Parsed with `ReadHistory`, the reader on the game's side, which shows that the stored
        // text is in a form the game understands.
        var entry = Assert.Single(ChatManager.ReadHistory(text)!);
        Assert.Equal(player.playerId, entry.Sender);
        Assert.Equal("kept", ChatMessage.FromJson(entry.Message!)!.msg);
        // A new server that has received no lines itself, so whatever it sends to a subscriber
        // must come from the store.
        var later = new ChatServer(new BackendChatDirectory(SecondProcess(service).Store), clock, new StoreChatHistory(SecondProcess(service).Store));
        var sink = new Sink();
        later.Receive(later.Attach(player.playerId, sink)!, new ChatRequest { kind = ChatRequestKind.Subscribe, channel = Global, historyCount = 100 });
        // The replayed message must equal the stored one character for character, and arrive once.
        Assert.Equal(entry.Message, sink.events.Single(e => e.kind == ChatEventKind.Messages).messages!.Single());
    }

    /// <summary>
    /// Stands in for a connection by recording what the server sends. A close is recorded as a
    /// `Disconnected` event with its cause, so a test finds refusals and closes in one list.
    /// </summary>
    private sealed class Sink : IChatPeerSink
    {
        public readonly List<ChatEvent> events = [];

        public void Send(ChatEvent e) => events.Add(e);

        public void Close(ChatError cause) => events.Add(new ChatEvent { kind = ChatEventKind.Disconnected, error = cause });
    }
}

/// <summary>
/// Empty because the tests are inherited; it only supplies the SQLite store.
/// </summary>
public sealed class SqliteChatServiceTests(SqliteStoreFactory factory) : ChatServiceTests(factory), IClassFixture<SqliteStoreFactory>;

/// <summary>
/// The same tests on PostgreSQL, where behaviour that depends on the store could differ.
/// </summary>
public sealed class PostgresChatServiceTests(PostgresStoreFactory factory) : ChatServiceTests(factory), IClassFixture<PostgresStoreFactory>;
