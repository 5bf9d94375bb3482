/*
 * Hosts two services on one PostgreSQL store and joins a player to each, to check that lines,
 * bans, unbans, new names and history cross between them. `Join` logs a player in over HTTP and
 * returns once the channel is subscribed. From then on the tests post on one side and wait on the
 * other through `Player.Next`, which keeps all events it takes so they can be asked for in any
 * order. These services run on the real clock, so the rate limit is waited out with real delays.
 */
using Backend.Chat;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>Two service processes on one PostgreSQL: players connected to different processes talk in one channel.</summary>
public sealed class ChatScaleOutTests(PostgresStoreFactory postgres) : IClassFixture<PostgresStoreFactory>
{
    private const string Global = "global_Global";

    /// <summary>
    /// One connected player: the chat transport, the HTTP client behind it and the id. `Next` is
    /// the only reader of the transport, so `events` ends up holding all that was taken from it.
    /// </summary>
    private sealed class Player(SignalRChatTransport transport, BackendClient client, string playerId)
    {
        public BackendClient client { get; } = client;

        public string playerId { get; } = playerId;

        /// <summary>
        /// Only the text is filled in. The sender that others see is put there by the service,
        /// which is what the ban test reads to check names.
        /// </summary>
        public void Post(string text) =>
            transport.Send(new ChatRequest { kind = ChatRequestKind.Publish, channel = Global, message = new ChatMessage { msg = text }.ToJson() });

        /// <summary>
        /// `TextOf` expects one line per event, so a batch of several would throw here. The tests
        /// join both players before the first post, which keeps batches of older lines out of the
        /// way.
        /// </summary>
        public Task<ChatEvent> Hear(string text) => Next(e => e.kind == ChatEventKind.Messages && TextOf(e) == text);

        public readonly List<ChatEvent> events = [];
        /// <summary>
        /// Events already handed to a caller. Without it, a second wait for the same kind would
        /// return the earlier event again.
        /// </summary>
        private readonly HashSet<ChatEvent> _answered = [];

        public SignalRChatTransport transport { get; } = transport;

        /// <summary>The first event seen so far or arriving later that is wanted; each is answered once.</summary>
        public async Task<ChatEvent> Next(Func<ChatEvent, bool> wanted)
        {
            // Looks through events taken during earlier waits before reading new ones. In the
            // crossing test, a waits for "from the second" and may take its own "from the first"
            // on the way; the next call finds that one here instead of timing out.
            if (events.FirstOrDefault(e => !_answered.Contains(e) && wanted(e)) is { } seen)
            {
                _answered.Add(seen);
                return seen;
            }
            var until = DateTime.UtcNow + GameOnBackend.HangCeiling;
            while (DateTime.UtcNow < until)
            {
                while (transport.TryReceive(out var e))
                {
                    events.Add(e);
                    if (wanted(e))
                    {
                        _answered.Add(e);
                        return e;
                    }
                }
                await Task.Delay(5);
            }
            throw new TimeoutException("no such event; saw " + string.Join(", ", events.Select(e => e.kind + "/" + e.error)));
        }
    }

    private static async Task<Player> Join(RoomServiceHost host)
    {
        var client = new BackendClient(new HttpBackendTransport(new Uri(host.Url)));
        // A random custom id gives each call an account of its own, so the two players never share
        // one.
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        client.sessionTicket = login.SessionTicket;
        var token = (await client.GetPhotonAuthenticationTokenAsync("ActionRpg")).PhotonCustomAuthenticationToken!;
        var player = new Player(new SignalRChatTransport(host.Url, login.PlayFabId, token), client, login.PlayFabId);
        await player.Next(e => e.kind == ChatEventKind.Connected);
        player.transport.Send(new ChatRequest { kind = ChatRequestKind.Subscribe, channel = Global, historyCount = 100 });
        // A line posted by the other player before this point might not be delivered live, so the
        // join is not complete until the subscription is confirmed.
        await player.Next(e => e.kind == ChatEventKind.Subscribed);
        return player;
    }

    private static string TextOf(ChatEvent e) => ChatMessage.FromJson(e.messages!.Single())!.msg!;

    /// <summary>
    /// A function that fails inside the service reports it in `Error`, so it is checked here.
    /// Otherwise a failed ban would show up only later, as a puzzling timeout.
    /// </summary>
    private static async Task Call(BackendClient client, string function, object parameter) =>
        Assert.Null((await client.ExecuteFunctionAsync(function, parameter)).Error);

    [SkippableFact]
    public async Task A_ban_an_unban_and_a_new_name_made_through_one_process_hold_at_the_next_line_in_the_other()
    {
        // The reason doubles as the flag: null means the database can be used, and any text skips
        // the test and is shown as the cause.
        Skip.If(postgres.unavailable is not null, postgres.unavailable);
        var store = postgres.Create();
        // Only this first service is given the developer credential, so the moderator logs in and
        // acts through it.
        using var service = new BackendService(store, new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder, DeveloperCredential = "dev-secret" });
        await using var first = await RoomServiceHost.Start(service);
        await using var second = await RoomServiceHost.Start(postgres.Reopen(store));
        var a = await Join(first);
        var b = await Join(second);
        var moderator = new BackendClient(new HttpBackendTransport(new Uri(first.Url)));
        moderator.sessionTicket = (await moderator.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "moderator", DeveloperCredential = "dev-secret", CreateAccount = true })).SessionTicket;
        // Uses, on the first process, the session b was given by the second. Sessions are in the
        // shared store, so b can change the name through one process while the chat stays
        // connected to the other.
        var bOnFirst = new BackendClient(new HttpBackendTransport(new Uri(first.Url))) { sessionTicket = b.client.sessionTicket };
        var aSecond = TimeSpan.FromSeconds(1.1);

        b.Post("before");
        // With no display name set yet, the sender is the player's id. The check at the end
        // expects the new name in the same place.
        Assert.Equal(b.playerId, ChatMessage.FromJson((await a.Hear("before")).messages!.Single())!.sender);

        // What one process changes reaches the other ahead of that process's next line, which b waits for.
        await Call(moderator, "BanPlayerChat", Newtonsoft.Json.JsonConvert.SerializeObject(new ChatBanItemModel { playerId = b.playerId, playerName = "Bob" }));
        a.Post("banned now");
        await b.Hear("banned now");
        // Lets b's last accepted line age past the limit, so the refusal that follows can only be
        // for the ban.
        await Task.Delay(aSecond);
        b.Post("muted");
        await b.Next(e => e is { kind: ChatEventKind.Refused, error: ChatError.Banned });

        await Call(moderator, "UnbanPlayerChat", b.playerId);
        await Call(bOnFirst, "ChangeDisplayName", new ChangeDisplayNameArgs { displayName = "Roberta", isFirst = true });
        await Task.Delay(aSecond);
        a.Post("unbanned now");
        await b.Hear("unbanned now");
        await Task.Delay(aSecond);
        b.Post("heard again");

        // The name was changed through the first process and this line was sent through the
        // second, so the second must have picked up the change without b reconnecting.
        Assert.Equal("Roberta", ChatMessage.FromJson((await a.Hear("heard again")).messages!.Single())!.sender);
        // By now a has received a later line from b, so a relayed "muted" would be among the kept
        // events. The kind is tested first because other events may carry no messages for `TextOf`
        // to read.
        Assert.DoesNotContain(a.events, e => e.kind == ChatEventKind.Messages && TextOf(e) == "muted");
    }

    [SkippableFact]
    public async Task Lines_cross_between_processes_and_the_history_is_kept_in_the_store()
    {
        Skip.If(postgres.unavailable is not null, postgres.unavailable);
        var store = postgres.Create();
        await using var first = await RoomServiceHost.Start(store);
        await using var second = await RoomServiceHost.Start(postgres.Reopen(store));
        var a = await Join(first);
        var b = await Join(second);

        a.transport.Send(new ChatRequest { kind = ChatRequestKind.Publish, channel = Global, message = new ChatMessage { msg = "from the first" }.ToJson() });
        b.transport.Send(new ChatRequest { kind = ChatRequestKind.Publish, channel = Global, message = new ChatMessage { msg = "from the second" }.ToJson() });

        // Each player first waits for the line from the other process, then a also waits for its
        // own, since a sender hears its line as well.
        Assert.Equal("from the first", TextOf(await b.Next(e => e.kind == ChatEventKind.Messages && TextOf(e) == "from the first")));
        Assert.Equal("from the second", TextOf(await a.Next(e => e.kind == ChatEventKind.Messages && TextOf(e) == "from the second")));
        Assert.Equal("from the first", TextOf(await a.Next(e => e.kind == ChatEventKind.Messages && TextOf(e) == "from the first")));
        // Each process writes its channels' history once a second: wait for both lines, with a ceiling for a hang.
        var later = DateTime.UtcNow + GameOnBackend.HangCeiling;
        Dictionary<string, string> title;
        do
        {
            await Task.Delay(100);
            // Read straight from the store, since each process's memory would show its lines
            // whether or not they were saved.
            title = store.Run(tx => tx.GetTitleData([StoreChatHistory.KeyOf(Global)]));
        }
        while ((!title.TryGetValue(StoreChatHistory.KeyOf(Global), out var text) || ChatManager.ReadHistory(text)!.Count < 2) && DateTime.UtcNow < later);
        // Exactly two: neither process wrote over the other's line and none was stored twice. If
        // the loop ended at the ceiling, this is where the test fails.
        Assert.Equal(2, ChatManager.ReadHistory(title[StoreChatHistory.KeyOf(Global)])!.Count);
    }
}
