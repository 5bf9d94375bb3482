using Backend.Chat;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>Two service processes on one PostgreSQL: players connected to different processes talk in one channel.</summary>
public sealed class ChatScaleOutTests(PostgresStoreFactory postgres) : IClassFixture<PostgresStoreFactory>
{
    private const string Global = "global_Global";

    private sealed class Player(SignalRChatTransport transport)
    {
        public readonly List<ChatEvent> events = [];
        private readonly HashSet<ChatEvent> _answered = [];

        public SignalRChatTransport transport { get; } = transport;

        /// <summary>The first event seen so far or arriving within 10 s that is wanted; each is answered once.</summary>
        public async Task<ChatEvent> Next(Func<ChatEvent, bool> wanted)
        {
            if (events.FirstOrDefault(e => !_answered.Contains(e) && wanted(e)) is { } seen)
            {
                _answered.Add(seen);
                return seen;
            }
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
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
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true });
        client.sessionTicket = login.SessionTicket;
        var token = (await client.GetPhotonAuthenticationTokenAsync("ActionRpg")).PhotonCustomAuthenticationToken!;
        var player = new Player(new SignalRChatTransport(host.Url, login.PlayFabId, token));
        await player.Next(e => e.kind == ChatEventKind.Connected);
        player.transport.Send(new ChatRequest { kind = ChatRequestKind.Subscribe, channel = Global, historyCount = 100 });
        await player.Next(e => e.kind == ChatEventKind.Subscribed);
        return player;
    }

    private static string TextOf(ChatEvent e) => ChatMessage.FromJson(e.messages!.Single())!.msg!;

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

        Assert.Equal("from the first", TextOf(await b.Next(e => e.kind == ChatEventKind.Messages && TextOf(e) == "from the first")));
        Assert.Equal("from the second", TextOf(await a.Next(e => e.kind == ChatEventKind.Messages && TextOf(e) == "from the second")));
        Assert.Equal("from the first", TextOf(await a.Next(e => e.kind == ChatEventKind.Messages && TextOf(e) == "from the first")));
        var later = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        Dictionary<string, string> title;
        do
        {
            await Task.Delay(100);
            title = store.Run(tx => tx.GetTitleData([StoreChatHistory.KeyOf(Global)]));
        }
        while ((!title.TryGetValue(StoreChatHistory.KeyOf(Global), out var text) || ChatManager.ReadHistory(text)!.Count < 2) && DateTime.UtcNow < later);
        Assert.Equal(2, ChatManager.ReadHistory(title[StoreChatHistory.KeyOf(Global)])!.Count);
    }
}
