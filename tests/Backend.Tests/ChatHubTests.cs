/*
 * Runs chat over a really hosted service: two whole games talking to each other, connections with
 * bad tokens, and bare transports that check what the hub relays, stores or turns away. Each test
 * hosts its own `BackendService` and reaches the hub by the host's URL. `Game` and `Connect`
 * return only once chat is usable, so a test can send at once. Sending never waits for delivery;
 * the tests step the games or await events until the expected line or refusal shows. In the
 * two-game test the rate limit's time passes on manual clocks, not by sleeping.
 */
using System.Net;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Chat;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Backend.Tests;

/// <summary>The chat hub of the standalone service on loopback, with whole games as its clients.</summary>
public sealed class ChatHubTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    /// <summary>
    /// Returns only when the player's data is down and both the raid and the global channel accept
    /// posts. Callers post to either channel straight away, so waiting for just one would leave the
    /// other's first line to chance.
    /// </summary>
    private static (GameOnBackend game, ChatManager chat) Game(RoomServiceHost host)
    {
        var http = new HttpBackendTransport(new Uri(host.Url));
        var game = new GameOnBackend(http, chat: new ChatServiceConnection(new SignalRChatTransportFactory(new Uri(host.Url)), "ActionRpg"));
        // The two-game test starts the service's clock at the real time as well. Setting this one
        // before the start keeps both sides near the same moment, and `ASecondLater` then moves
        // them by equal amounts.
        game.clock.Set(DateTime.UtcNow);
        var app = game.Start();
        game.StepUntilReal(() => app.persistents.player.isDownloadedData);
        game.StepUntilReal(() => app.services.Get<ChatManager>(ServiceProvideOptions.nested) is { } c && c.CanPostMessage(ChatChannel.raid) && c.CanPostMessage(ChatChannel.global));
        return (game, app.services.Get<ChatManager>(ServiceProvideOptions.nested)!);
    }

    /// <summary>
    /// Reads what this game itself holds, so a line counts here only after it has come back from
    /// the hub. The lookup uses the PlayFab form of the channel id, not the hub's own channel name
    /// such as global_Global.
    /// </summary>
    private static List<string?> Lines(GameOnBackend game, ChatChannel channel) =>
        [.. game.App.persistents.chat.GetChannel(ChatManager.GetPlayFabChannelId(channel, CommunityType.Global)).messages.Select(m => m.msg)];

    /// <summary>
    /// Hands the line to the game's `ChatManager` and returns without waiting for it to come back.
    /// The caller must step the games until the line shows.
    /// </summary>
    private static void Post(GameOnBackend game, ChatManager chat, ChatChannel channel, string text, ChatType type = ChatType.Normal) =>
        game.OnMain(() => chat.PostChatMessage(channel, text, type, false));

    /// <summary>Moves the service's clock and the games' on by the rate limit's second, without waiting for it.</summary>
    private static void ASecondLater(ManualUtcClock service, params GameOnBackend[] games)
    {
        // A tenth over the one-second limit, so the next line does not sit right on the boundary.
        var later = TimeSpan.FromSeconds(1.1);
        service.Advance(later);
        foreach (var game in games)
        {
            // The service and each game run on separate clocks. Moving one alone would leave the
            // other side still inside its second, and the next post could be held back there.
            game.clock.Advance(later);
        }
    }

    [Fact]
    public async Task Two_games_hear_each_other_in_both_channels_and_a_moderators_ban_stops_the_next_line()
    {
        // A manual clock keeps the limit's second from passing until the test says so. It starts
        // at the real time to match the games' clocks.
        var clock = new ManualUtcClock(DateTime.UtcNow);
        using var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder, DeveloperCredential = "dev-secret" });
        await using var host = await RoomServiceHost.Start(service);
        var (ann, annChat) = Game(host);
        using var _ = ann;
        var (mod, modChat) = Game(host);
        using var __ = mod;

        Post(ann, annChat, ChatChannel.global, "hello from ann");
        Post(mod, modChat, ChatChannel.raid, "4821", ChatType.RaidNotice);
        mod.StepUntilReal(() => Lines(mod, ChatChannel.global).Contains("hello from ann"));
        // Waiting for exactly one global line fixes Ann's starting point: her own greeting. The
        // sender comparison at the end counts on that line being first.
        ann.StepUntilReal(() => Lines(ann, ChatChannel.raid).Contains("4821") && Lines(ann, ChatChannel.global).Count == 1);

        var annId = ann.App.persistents.player.playFabId!;
        var moderator = new BackendClient(new HttpBackendTransport(new Uri(host.Url)));
        // The login sends the same developer credential the service was given above. The ban
        // function answers only to a moderator.
        moderator.sessionTicket = (await moderator.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "moderator", DeveloperCredential = "dev-secret", CreateAccount = true })).SessionTicket;
        var ban = await moderator.ExecuteFunctionAsync("BanPlayerChat", Newtonsoft.Json.JsonConvert.SerializeObject(new ChatBanItemModel { playerId = annId, playerName = "Ann" }));
        Assert.Null(ban.Error);
        // Ann's greeting has to be over a second old before she posts again. Otherwise the rate
        // limit could stop the muted line and the test would pass without any ban.
        ASecondLater(clock, ann, mod);
        Post(ann, annChat, ChatChannel.global, "muted line");
        ASecondLater(clock, ann, mod);
        Post(mod, modChat, ChatChannel.global, "after the ban");
        // The moderator's line is posted after the muted one and serves as a marker: once Ann sees
        // it, the absence of the earlier line can be checked without waiting for a set time.
        ann.StepUntilReal(() => Lines(ann, ChatChannel.global).Contains("after the ban"));

        Assert.DoesNotContain("muted line", Lines(ann, ChatChannel.global));
        Assert.DoesNotContain("muted line", Lines(mod, ChatChannel.global));
        var heard = ann.App.persistents.chat.GetChannel(ChatManager.GetPlayFabChannelId(ChatChannel.global, CommunityType.Global)).messages;
        // Comparing the whole list of senders checks three things at once: there are exactly two
        // lines, Ann's comes before the moderator's, and each carries its own player's id.
        Assert.Equal([annId, mod.App.persistents.player.playFabId], heard.Select(m => m.playfabId));
    }

    /// <summary>
    /// A genuine token is fetched in all three cases, so the only difference between them is the
    /// string presented to the hub.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public async Task A_connection_without_a_valid_chat_token_is_refused(bool withToken, bool forged)
    {
        using var service = new BackendService(factory.Create(), new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        await using var host = await RoomServiceHost.Start(service);
        var ticket = await host.NewTicket();
        var client = new BackendClient(new InProcessBackendTransport(service)) { sessionTicket = ticket };
        var token = (await client.GetPhotonAuthenticationTokenAsync("ActionRpg")).PhotonCustomAuthenticationToken!;
        // The accepted form is the player's id, a colon and the token. The first case sends
        // nothing, the second the bare token with no id before it, and the third the genuine token
        // behind an id it was not issued to.
        var access = !withToken ? null : (forged ? "0000000000000000:" : "") + token;
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(new Uri(host.Url), SignalRChatTransport.HubPath), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.AccessTokenProvider = () => Task.FromResult(access);
            })
            .Build();

        // Transports are limited to WebSockets but negotiation is not skipped, so the client makes
        // an ordinary HTTP request first. A refusal there surfaces as an `HttpRequestException`
        // that carries the status code.
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => connection.StartAsync());

        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        await connection.DisposeAsync();
    }

    /// <summary>A bare chat connection of a new player, and a way to wait for its next event of a kind.</summary>
    private static async Task<(SignalRChatTransport transport, Func<Func<ChatEvent, bool>, Task<ChatEvent>> next)> Connect(BackendService service, RoomServiceHost host)
    {
        var client = new BackendClient(new InProcessBackendTransport(service)) { sessionTicket = await host.NewTicket() };
        // The transport needs the player's id beside the token, and only the ticket is at hand.
        // The store finds a session by the digest of "ticket:" and the ticket, so the id is looked
        // up that way.
        var login = service.Store.Run(tx => tx.FindSessionAccount(BackendService.Digest("ticket:" + client.sessionTicket), DateTime.UtcNow.Ticks))!.PlayerId;
        var token = (await client.GetPhotonAuthenticationTokenAsync("ActionRpg")).PhotonCustomAuthenticationToken!;
        var transport = new SignalRChatTransport(host.Url, login, token);
        var events = new List<ChatEvent>();
        async Task<ChatEvent> Next(Func<ChatEvent, bool> wanted)
        {
            // Events are taken off the transport for good: one that is passed over while waiting
            // is not returned by a later call. Callers must therefore wait for events in the order
            // they arrive. The list only feeds the timeout's message.
            var until = DateTime.UtcNow + GameOnBackend.HangCeiling;
            while (DateTime.UtcNow < until)
            {
                while (transport.TryReceive(out var e))
                {
                    events.Add(e);
                    if (wanted(e))
                    {
                        return e;
                    }
                }
                await Task.Delay(10);
            }
            throw new TimeoutException("no such event; saw " + string.Join(", ", events.Select(e => e.kind + "/" + e.error)));
        }
        // Taken here so that callers start with an open connection and do not meet this event in
        // their own waits.
        await Next(e => e.kind == ChatEventKind.Connected);
        return (transport, Next);
    }

    [Fact]
    public async Task A_line_of_quotes_backslashes_tags_and_other_scripts_reaches_every_subscriber_as_the_service_stored_it()
    {
        using var service = new BackendService(factory.Create(), new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        await using var host = await RoomServiceHost.Start(service);
        var (ann, annNext) = await Connect(service, host);
        using var _ = ann;
        var (bob, bobNext) = await Connect(service, host);
        using var __ = bob;
        foreach (var (transport, next) in new[] { (ann, annNext), (bob, bobNext) })
        {
            // Both subscriptions are confirmed before the line is sent; a late subscriber could
            // miss it.
            transport.Send(new ChatRequest { kind = ChatRequestKind.Subscribe, channel = "global_Global" });
            await next(e => e.kind == ChatEventKind.Subscribed);
        }
        // Each piece would show a different mistake. Quotes and the backslash need JSON escaping,
        // the literal backslash-u0041 would turn into A if unescaped twice, and the braces at the
        // end look like a message of their own.
        const string text = "say \"hi\" \\ </b><color=red>x 안녕 こんにちは 😀 \\u0041 {\"msg\":1}";

        ann.Send(new ChatRequest { kind = ChatRequestKind.Publish, channel = "global_Global", message = new ChatMessage { msg = text, language = 10 }.ToJson() });

        var annHeard = await annNext(e => e.kind == ChatEventKind.Messages && e.messages is { Length: > 0 });
        var bobHeard = await bobNext(e => e.kind == ChatEventKind.Messages && e.messages is { Length: > 0 });

        var server = (ChatServer)host.App.Services.GetService(typeof(ChatServer))!;
        // Reads the hub's own `ChatServer` from the host's services. `Assert.Single` also shows
        // that the line was kept once.
        var stored = Assert.Single(server.Recent("global_Global")).message;
        // The raw JSON is compared, not just the text, so sender and listener alike must receive
        // the stored form and not what Ann sent.
        Assert.Equal(stored, Assert.Single(annHeard.messages!));
        Assert.Equal(stored, Assert.Single(bobHeard.messages!));
        // The service takes the tags out; everything else arrives as written.
        Assert.Equal(text.Replace("</b><color=red>", "", StringComparison.Ordinal), ChatMessage.FromJson(stored)!.msg);
    }

    [Fact]
    public async Task The_hub_refuses_an_oversized_message_and_another_communitys_channel_and_stores_nothing()
    {
        using var service = new BackendService(factory.Create(), new BackendOptions { TitleTablesFolder = BackendOptions.DefaultTablesFolder });
        await using var host = await RoomServiceHost.Start(service);
        var (transport, Next) = await Connect(service, host);
        using var _ = transport;

        transport.Send(new ChatRequest { kind = ChatRequestKind.Subscribe, channel = "global_Korean" });
        Assert.Equal(ChatError.NotAllowedChannel, (await Next(e => e.kind == ChatEventKind.Refused)).error);
        // Joining the allowed channel first means the oversized line below cannot be turned away
        // merely for lack of a subscription.
        transport.Send(new ChatRequest { kind = ChatRequestKind.Subscribe, channel = "global_Global" });
        await Next(e => e.kind == ChatEventKind.Subscribed);
        // A line this long ends the connection instead of drawing a `Refused` event, so the wait
        // is for `Disconnected`. The channel is read only after that.
        transport.Send(new ChatRequest { kind = ChatRequestKind.Publish, channel = "global_Global", message = new string('x', 100_000) });
        await Next(e => e.kind == ChatEventKind.Disconnected);

        var server = host.App.Services.GetService(typeof(ChatServer)) as ChatServer;
        Assert.Empty(server!.Recent("global_Global"));
        Assert.Empty(server.Recent("global_Korean"));
    }
}
