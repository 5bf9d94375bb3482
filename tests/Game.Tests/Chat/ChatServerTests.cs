/*
 * Runs the chat service end to end in memory: real ChatClient objects talk through an
 * InMemoryChatHub to its ChatServer, on a clock that moves only when a test advances it. Fixture
 * builds the hub, its directory and the clock, and Connect returns a Client that records what the
 * listener callbacks deliver. A published line reaches the server at once, but messages, refusals
 * and disconnections show up on a client only after its Service call, which Take makes. The test
 * of overtaken reads drives a ChatServer directly, with HeldDirectory and Sink in place of the
 * hub's parts.
 */
using Foundation.Timing;
using Game.Rules.Chat;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Tests.Chat;

public sealed class ChatServerTests
{
    private const string Global = "global_English";
    private const string Raid = "raid_English";

    private sealed class Directory : IChatDirectory
    {
        /// <summary>
        /// Tests replace entries here to play the back end changing a player. The server may go on
        /// using what it read earlier until PlayerChanged is called or that reading has aged.
        /// </summary>
        public readonly Dictionary<string, ChatIdentity> players = new(StringComparer.Ordinal);

        public readonly Dictionary<string, int> ranks = new(StringComparer.Ordinal);

        public ChatIdentity? Find(string playerId) => players.GetValueOrDefault(playerId);

        /// <summary>
        /// A player without an entry gets -1, which stands for no rank, so tests that don't care
        /// about ranks need not set one.
        /// </summary>
        public int RankOf(string playerId, CommunityType community) => ranks.GetValueOrDefault(playerId, -1);
    }

    /// <summary>A hub with players "A", "B" (English) and "K" (Korean), whose token is "t-" and their id.</summary>
    private sealed class Fixture
    {
        public readonly ManualUtcClock clock = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        public readonly Directory directory = new();
        public readonly InMemoryChatHub hub;

        public Fixture()
        {
            directory.players["A"] = new ChatIdentity("A", "Alice", CommunityType.English, false, false);
            directory.players["B"] = new ChatIdentity("B", "Bob", CommunityType.English, false, false);
            directory.players["K"] = new ChatIdentity("K", "Kim", CommunityType.Korean, false, false);
            // The hub accepts a token only if it is "t-" followed by the id it came with. That
            // check says nothing about whether the player exists; the directory decides that.
            hub = new InMemoryChatHub((id, token) => token == "t-" + id, directory, clock);
        }

        public Client Connect(string id, params string[] channels)
        {
            var client = new Client(hub, id, "t-" + id);
            // The first Service call handles the outcome of connecting before channels are asked
            // for; the second delivers the answers to the subscription. Any history arrives in
            // that second call, so a later Take won't return it.
            client.chat.Service();
            client.chat.Subscribe(channels, 100);
            client.chat.Service();
            return client;
        }

        public void Later(double seconds) => clock.Advance(TimeSpan.FromSeconds(seconds));
    }

    private sealed class Client : IChatClientListener
    {
        public readonly ChatClient chat;
        public readonly List<(string channel, string sender, ChatMessage message)> received = [];
        public readonly List<ChatError> refusals = [];
        public int disconnections;

        public Client(IChatTransportFactory hub, string id, string token)
        {
            chat = new ChatClient(this, hub);
            chat.Connect(id, token);
        }

        /// <summary>
        /// The claimed id, name and rank go into the payload as a dishonest client could write
        /// them, so tests can show that the server replaces them. Without claims, the id is the
        /// client's own.
        /// </summary>
        public void Post(string channel, string text, ChatType type = ChatType.Normal, string? claimedId = null, string? claimedName = null, int claimedRank = -1) =>
            chat.PublishMessage(channel, new ChatMessage { id = 1, playfabId = claimedId ?? chat.UserId, sender = claimedName ?? "me", rank = claimedRank, msg = text, type = type, language = 10 }.ToJson());

        public List<ChatMessage> Take()
        {
            // Clearing first means that the result holds only the messages delivered by this
            // Service call. Refusals and disconnections are not cleared; they add up over the
            // client's life.
            received.Clear();
            chat.Service();
            return [.. received.Select(r => r.message)];
        }

        public void OnConnected()
        {
        }

        public void OnDisconnected() => disconnections++;

        public void OnGetMessages(string channelName, string[] senders, string[] messages)
        {
            for (var i = 0; i < messages.Length; i++)
            {
                received.Add((channelName, senders[i], ChatMessage.FromJson(messages[i])!));
            }
        }

        public void OnSubscribed(string channelName)
        {
        }

        public void OnUnsubscribed(string channelName)
        {
        }

        public void OnRefused(string? channelName, ChatError error) => refusals.Add(error);
    }

    [Fact]
    public void A_line_reaches_every_subscriber_stamped_with_the_authenticated_sender_cleaned_and_censored()
    {
        var f = new Fixture();
        f.directory.ranks["A"] = 41;
        var a = f.Connect("A", Global);
        var b = f.Connect("B", Global);

        // The payload claims to be from B with rank 0, and its text holds tags, a control
        // character and a listed word. The server stamps A's id, name and rank 41, drops the tags
        // and the control character, and masks the word, which gives "hi you ****".
        a.Post(Global, "<color=red>hi</color>\u0007 you shit", claimedId: "B", claimedName: "Bob the moderator", claimedRank: 0);
        var atB = b.Take().Single();
        var echo = a.Take().Single();

        Assert.Equal("A", atB.playfabId);
        Assert.Equal("Alice", atB.sender);
        Assert.Equal(41, atB.rank);
        Assert.Equal("hi you ****", atB.msg);
        // The sender gets back the same stamped and cleaned line as the others, not a copy of what
        // was typed.
        Assert.Equal(atB.ToJson(), echo.ToJson());
    }

    [Theory]
    [InlineData("A", "global_Korean")]
    [InlineData("A", "raid_Korean")]
    [InlineData("K", Global)]
    [InlineData("A", "global")]
    [InlineData("A", "global_Count")]
    [InlineData("A", "lobby_English")]
    public void Channels_of_another_community_or_unknown_ones_are_refused(string player, string channel)
    {
        var f = new Fixture();
        var client = f.Connect(player, channel);

        Assert.Equal([ChatError.NotAllowedChannel], client.refusals);
        // Being refused the subscription also leaves the client unable to chat there, and the line
        // posted next must not reach the channel's store.
        Assert.False(client.chat.CanChatInChannel(channel));
        client.Post(channel, "hello");
        Assert.Empty(f.hub.server.Recent(channel));
    }

    [Fact]
    public void Lines_are_held_to_one_a_second_and_a_refused_one_is_not_stored()
    {
        var f = new Fixture();
        var a = f.Connect("A", Global, Raid);

        a.Post(Global, "one");
        f.Later(0.5);
        // At 0.5 s this line is refused although it goes to another channel, so the rate is per
        // player, not per channel. The third, at 1.1 s, passes: it is more than a second after the
        // last accepted line, and the refused one did not restart the wait.
        a.Post(Raid, "two");
        f.Later(0.6);
        a.Post(Raid, "three");
        a.Take();

        Assert.Equal([ChatError.TooFast], a.refusals);
        Assert.Single(f.hub.server.Recent(Global));
        Assert.Equal("three", ChatMessage.FromJson(f.hub.server.Recent(Raid).Single().message)!.msg);
    }

    [Fact]
    public void A_ban_or_a_new_name_takes_hold_at_the_next_line_once_the_back_end_tells_of_it()
    {
        var f = new Fixture();
        var a = f.Connect("A", Global);
        a.Post(Global, "before");
        f.directory.players["A"] = f.directory.players["A"] with { isBannedFromChat = true };
        // PlayerChanged makes the server read the directory again for the next line; changing the
        // dictionary alone would not take hold yet. The two-second step keeps the post rate from
        // being the cause of a refusal.
        f.hub.server.PlayerChanged("A");
        f.Later(2);

        a.Post(Global, "during");
        a.Take();
        f.directory.players["A"] = f.directory.players["A"] with { isBannedFromChat = false, displayName = "Alicia" };
        f.hub.server.PlayerChanged("A");
        f.Later(2);
        a.Post(Global, "after");

        Assert.Equal([ChatError.Banned], a.refusals);
        Assert.Equal([("before", "Alice"), ("after", "Alicia")], f.hub.server.Recent(Global).Select(e => ChatMessage.FromJson(e.message)!).Select(m => (m.msg!, m.sender!)));
    }

    [Fact]
    public void A_change_not_told_is_read_once_what_the_service_kept_has_aged()
    {
        var f = new Fixture();
        var a = f.Connect("A", Global);
        f.directory.players["A"] = f.directory.players["A"] with { isBannedFromChat = true };
        f.Later(2);
        a.Post(Global, "kept from before");
        // The identity read while connecting is still in use at 2 s, so the first line passes
        // despite the ban. Moving on by the full lifetime makes it too old, and the second line
        // meets the ban without any PlayerChanged call.
        f.Later(ChatServer.IdentityLifetime.TotalSeconds);
        a.Post(Global, "read again");
        a.Take();

        Assert.Equal([ChatError.Banned], a.refusals);
    }

    /// <summary>A back end whose reads wait until the test lets them answer.</summary>
    private sealed class HeldDirectory : IChatDirectory
    {
        public ChatIdentity answer = new("A", "Alice", CommunityType.English, false, false);
        public TaskCompletionSource? hold;
        public int reads;

        public ChatIdentity? Find(string playerId) => answer;

        public async Task<ChatIdentity?> FindAsync(string playerId)
        {
            reads++;
            // The answer is copied before the wait, so a held read returns what was true when it
            // began, even if the test changes the answer meanwhile. This is what lets a change
            // overtake a read.
            var read = answer;
            if (hold is { } h)
            {
                await h.Task;
            }
            return read;
        }
    }

    private sealed class Sink : IChatPeerSink
    {
        public readonly List<ChatEvent> events = [];

        public void Send(ChatEvent e) => events.Add(e);

        /// <summary>
        /// A close is recorded as an event as well, so tests can look for its cause in the same
        /// list as refusals.
        /// </summary>
        public void Close(ChatError cause) => events.Add(new ChatEvent { kind = ChatEventKind.Disconnected, error = cause });
    }

    [Fact]
    public async Task A_read_that_a_change_overtook_is_not_kept_and_lines_read_nothing_until_a_change()
    {
        var clock = new ManualUtcClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        var directory = new HeldDirectory();
        using var server = new ChatServer(directory, clock);
        var sink = new Sink();
        var peer = (await server.AttachAsync("A", sink))!;
        await server.ReceiveAsync(peer, new ChatRequest { kind = ChatRequestKind.Subscribe, channel = Global });
        var line = new ChatRequest { kind = ChatRequestKind.Publish, channel = Global, message = new ChatMessage { msg = "hi" }.ToJson() };
        await server.ReceiveAsync(peer, line);
        clock.Advance(TimeSpan.FromSeconds(2));
        await server.ReceiveAsync(peer, line);
        // Attaching made the one read; both lines, posted two seconds apart, used the identity
        // kept from it.
        Assert.Equal(1, directory.reads);

        // The back end tells of a ban while the read that follows the change of name is still on its way.
        directory.answer = directory.answer with { displayName = "Alicia" };
        server.PlayerChanged("A");
        directory.hold = new TaskCompletionSource();
        clock.Advance(TimeSpan.FromSeconds(2));
        // This second read starts before the ban is set and so holds the unbanned "Alicia".
        // Setting the ban before this call would make the read return it, and nothing would be
        // overtaken.
        var posting = server.ReceiveAsync(peer, line).AsTask();
        directory.answer = directory.answer with { isBannedFromChat = true };
        server.PlayerChanged("A");
        directory.hold.SetResult();
        await posting;
        directory.hold = null;
        clock.Advance(TimeSpan.FromSeconds(2));
        await server.ReceiveAsync(peer, line);

        // The overtaken read still served the line that waited for it, which is stored under
        // "Alicia". It was not kept, so the last line needed a third read, and that one found the
        // ban.
        Assert.Equal(3, directory.reads);
        Assert.Equal(["Alice", "Alice", "Alicia"], server.Recent(Global).Select(e => ChatMessage.FromJson(e.message)!.sender));
        Assert.Equal(ChatError.Banned, sink.events.Last().error);
    }

    [Theory]
    [InlineData("not json at all", ChatError.NotReadable)]
    [InlineData("{\"id\":1,\"type\":7,\"msg\":\"x\"}", ChatError.NotReadable)]
    [InlineData("{\"id\":1,\"type\":0,\"msg\":\"   \"}", ChatError.NotReadable)]
    [InlineData("{\"id\":1,\"type\":1,\"msg\":\"<b>1234</b> join me\"}", ChatError.NotReadable)]
    [InlineData("{\"id\":1,\"type\":2,\"msg\":\"Summon\"}", ChatError.NotAllowedType)]
    [InlineData("{\"id\":1,\"type\":2,\"msg\":\"Summon-W0051\"}", ChatError.NotAllowedType)]
    [InlineData("\u0000\u0001\u0002\u00ff", ChatError.NotReadable)]
    public void Unreadable_or_malformed_lines_are_refused_and_not_stored(string payload, ChatError expected)
    {
        var f = new Fixture();
        var a = f.Connect("A", Global);

        // The payload is sent raw, since Post would build valid JSON. Type 2 is refused for its
        // type even with well-formed text, while the rest fail as unreadable, including text that
        // is only spaces.
        a.chat.PublishMessage(Global, payload);
        a.Take();

        Assert.Equal([expected], a.refusals);
        Assert.Empty(f.hub.server.Recent(Global));
    }

    [Fact]
    public void An_oversized_line_is_refused_and_a_long_text_is_cut()
    {
        var f = new Fixture();
        var a = f.Connect("A", Global);

        // The payload is not JSON either, yet the answer is TooLong: the size is checked before
        // anything is parsed.
        a.chat.PublishMessage(Global, new string('x', f.hub.server.limits.maxPayloadChars + 1));
        a.Take();
        f.Later(2);
        a.Post(Global, new string('y', 500));

        Assert.Equal([ChatError.TooLong], a.refusals);
        // Five hundred letters fit the payload limit, so this line is accepted and shortened
        // rather than refused.
        Assert.Equal(ChatMessage.MaxMessageLength, a.Take().Single().msg!.Length);
    }

    [Fact]
    public void A_flood_of_requests_ends_the_connection()
    {
        var f = new Fixture();
        var a = f.Connect("A", Global);

        // The clock stands still, so only the first line gets past the post rate. The refused ones
        // still count as requests, and enough of them close the connection.
        for (var i = 0; i < 50; i++)
        {
            a.Post(Global, "spam " + i);
        }
        a.Take();

        Assert.Equal(ChatClientState.Disconnected, a.chat.State);
        Assert.Equal(ChatError.TooManyRequests, a.chat.DisconnectedCause);
        Assert.Single(f.hub.server.Recent(Global));
    }

    [Theory]
    [InlineData("A", "t-B")]
    [InlineData("A", "")]
    [InlineData("Z", "t-Z")]
    public void A_forged_missing_or_unknown_token_is_turned_away(string id, string token)
    {
        // "t-B" and the empty token fail the hub's check for A. "t-Z" passes it, but the directory
        // knows no "Z", so that connection is turned away too.
        var f = new Fixture();

        var client = new Client(f.hub, id, token);
        client.chat.Service();

        Assert.Equal(ChatClientState.Disconnected, client.chat.State);
        Assert.Equal(1, client.disconnections);
    }

    [Fact]
    public void A_subscriber_gets_the_last_hundred_lines_first_then_live_ones()
    {
        var f = new Fixture();
        var a = f.Connect("A", Global);
        for (var i = 0; i < 105; i++)
        {
            a.Post(Global, "line " + i);
            // One second between posts is just enough for the rate, so all 105 lines are accepted.
            f.Later(1);
        }

        var b = f.Connect("B");
        b.chat.Subscribe([Global], 100);
        var history = b.Take();
        a.Post(Global, "live");

        Assert.Equal(100, history.Count);
        Assert.Equal("line 5", history[0].msg);
        Assert.Equal("live", b.Take().Single().msg);
        Assert.True(history.Zip(history.Skip(1)).All(p => p.First.id < p.Second.id));
    }

    [Fact]
    public void A_raid_notice_of_the_right_form_passes()
    {
        var f = new Fixture();
        var a = f.Connect("A", Raid);

        a.Post(Raid, "4821", ChatType.RaidNotice);

        var line = a.Take().Single();
        Assert.Equal(ChatType.RaidNotice, line.type);
        Assert.Equal("4821", line.msg);
    }

    [Fact]
    public void System_notices_come_from_the_service_alone_stamped_as_the_players()
    {
        var f = new Fixture();
        f.directory.ranks["A"] = 3;
        var a = f.Connect("A", Global);
        var b = f.Connect("B", Global);

        f.hub.server.PostNotice("A", "Summon", "W0051");
        // This item code carries tags, and the notice reaches nobody: both clients receive a
        // single line. The accepted one joins its two parts with a hyphen, as "Summon-W0051".
        f.hub.server.PostNotice("A", "Summon", "<b>W0051</b>");

        var line = b.Take().Single();
        Assert.Equal((ChatType.SystemNotice, "Summon-W0051", "A", "Alice", 3), (line.type, line.msg, line.playfabId, line.sender, line.rank));
        Assert.Single(a.Take());
    }

    [Fact]
    public void One_post_rate_holds_over_all_of_a_players_connections()
    {
        var f = new Fixture();
        var first = f.Connect("A", Global);
        var second = f.Connect("A", Global);

        first.Post(Global, "one");
        // Both connections belong to A, so "two" is refused at the same instant as "one", and
        // "three" half a second later. Each refusal goes to the connection that posted the line.
        second.Post(Global, "two");
        f.Later(0.5);
        first.Post(Global, "three");
        first.Take();
        second.Take();

        Assert.Equal([ChatError.TooFast], second.refusals);
        Assert.Equal([ChatError.TooFast], first.refusals);
        Assert.Equal(["one"], f.hub.server.Recent(Global).Select(e => ChatMessage.FromJson(e.message)!.msg));

        // Going and coming back does not refill it.
        first.chat.Disconnect();
        second.chat.Disconnect();
        // The clock is still at 0.5 s. A rate kept with the connection would start afresh here and
        // let "four" through.
        var again = f.Connect("A", Global);
        again.Post(Global, "four");
        again.Take();
        Assert.Equal([ChatError.TooFast], again.refusals);
    }

    [Fact]
    public void A_connection_past_the_players_few_closes_their_oldest_with_the_cause()
    {
        var f = new Fixture();
        // ToList makes the connections once and in order, so clients[0] is the oldest. A lazy
        // sequence would connect anew each time it was walked.
        var clients = Enumerable.Range(0, f.hub.server.limits.maxConnectionsPerPlayer + 1).Select(_ => f.Connect("A", Global)).ToList();
        var other = f.Connect("B", Global);
        foreach (var client in clients)
        {
            client.Take();
        }

        Assert.Equal(ChatError.TooManyConnections, clients[0].chat.DisconnectedCause);
        Assert.Equal(1, clients[0].disconnections);
        // Only the oldest connection is closed. B's connection stays, since the limit counts per
        // player.
        Assert.All(clients.Skip(1).Append(other), c => Assert.Equal(0, c.disconnections));
        f.Later(2);
        clients[^1].Post(Global, "still here");
        Assert.Single(other.Take());
    }
}
