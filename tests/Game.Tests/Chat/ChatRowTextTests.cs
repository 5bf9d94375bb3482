/*
 * Checks how ChatRowText turns a chat message and the local player's context into the rich text of
 * one row. Most tests build a message with Line, format it against the shared context Me and
 * compare the string. Where typed markup matters, the row also goes through RichTextParser, so the
 * assertion is on what a player would see. One test first sends its text through a real
 * ChatServer, with OnePlayer as its directory and Sink as a receiver that ignores events.
 */
using Game.Game.RealTime;
using Game.Rules.PlayFab;

namespace Game.Tests.Chat;

public sealed class ChatRowTextTests
{
    /// <summary>
    /// The local player has rank 4, which shows as badge [5]. Messages from any id other than "ME"
    /// keep the name and rank they carry.
    /// </summary>
    private static readonly ChatRowText.Context Me = new("ME", "NewName", 4, null, null);

    private static ChatMessage Line(string? id, string name, int rank, string msg, ChatType type = ChatType.Normal) =>
        new() { id = 1, playfabId = id, sender = name, rank = rank, msg = msg, type = type };

    [Theory]
    [InlineData(-1, "Ann: hi")]
    [InlineData(-5, "Ann: hi")]
    [InlineData(0, "<color=#FFFFFFFF>[1]</color> Ann: hi")]
    [InlineData(1, "<color=#FFFFFFFF>[2]</color> Ann: hi")]
    [InlineData(36, "<color=#FFFFFFFF>[37]</color> Ann: hi")]
    public void The_badge_shows_rank_plus_one_as_the_name_plates_do_and_none_below_zero(int rank, string expected) =>
        Assert.Equal(expected, ChatRowText.Format(Line("A", "Ann", rank, "hi"), Me));

    [Fact]
    public void The_players_own_line_shows_the_current_name_and_rank_and_others_keep_theirs()
    {
        // The message carries rank 0 and "OldName", yet the row reads [5] and "NewName": for the
        // own id, both come from the context, not from the message.
        Assert.Equal("<color=#FFFFFFFF>[5]</color> NewName: hi", ChatRowText.Format(Line("ME", "OldName", 0, "hi"), Me));
        Assert.Equal("<color=#FFFFFFFF>[1]</color> Other: hi", ChatRowText.Format(Line("X", "Other", 0, "hi"), Me));
    }

    [Theory]
    [InlineData(ChatType.Normal)]
    [InlineData(ChatType.RaidNotice)]
    public void A_player_without_a_name_reads_as_unnamed_not_as_the_id_the_service_stamps(ChatType type)
    {
        // The chat service stamps a nameless player's line with the player's id in the name's place.
        var row = ChatRowText.Format(Line("0123456789ABCDEF", "0123456789ABCDEF", -1, "R1234", type), Me);

        Assert.DoesNotContain("0123456789ABCDEF", row, StringComparison.Ordinal);
        Assert.StartsWith("Unnamed player: ", row, StringComparison.Ordinal);
    }

    [Fact]
    public void Tags_typed_by_players_are_broken_so_they_show_as_text()
    {
        var row = ChatRowText.Format(Line("X", "<color=red>Admin</color>", -1, "<size=80>big</size>", ChatType.RaidNotice), Me);

        var parser = new Engine.Text.RichTextParser();
        parser.Parse(row);
        // Had a typed tag been parsed as markup, it would be missing from the parser's text.
        // Zero-width spaces are removed first because they may stand inside the broken tags and
        // would spoil the match.
        Assert.Contains("<color=red>Admin</color>", parser.Text.ToString().Replace("\u200B", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("<size=80>big</size>", parser.Text.ToString().Replace("\u200B", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<img src=x onerror=alert(1)>")]
    [InlineData("<script>alert(1)</script>")]
    [InlineData("<a href=\"javascript:x\">win</a>")]
    [InlineData("<sprite=0> <link=\"x\">free gems</link>")]
    [InlineData("&lt;b&gt; <<b>>")]
    public void Markup_like_text_a_service_passes_on_shows_as_typed_in_the_row(string typed)
    {
        // Through the chat service, as another player would send it, and into this game's row.
        var clock = new Foundation.Timing.ManualUtcClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        var directory = new OnePlayer();
        var server = new global::Game.Rules.Chat.ChatServer(directory, clock);
        var sink = new Sink();
        var peer = server.Attach("X", sink)!;
        server.Receive(peer, new global::Game.Rules.Chat.ChatRequest { kind = global::Game.Rules.Chat.ChatRequestKind.Subscribe, channel = "global_English" });
        server.Receive(peer, new global::Game.Rules.Chat.ChatRequest { kind = global::Game.Rules.Chat.ChatRequestKind.Publish, channel = "global_English", message = new ChatMessage { msg = typed }.ToJson() });
        // The line is read back from the server's store, so it carries the name the server
        // stamped; the published message had no sender.
        var line = ChatMessage.FromJson(server.Recent("global_English").Single().message)!;

        var parser = new Engine.Text.RichTextParser();
        parser.Parse(ChatRowText.Format(line, Me));

        var shown = parser.Text.ToString().Replace("\u200B", "", StringComparison.Ordinal);
        // The service takes out the rich-text tags it knows; whatever it leaves is text, never markup.
        Assert.Equal("Bob: " + line.msg, shown);
    }

    private sealed class OnePlayer : global::Game.Rules.Chat.IChatDirectory
    {
        /// <summary>
        /// "X" has to be found as an English player, or attaching and subscribing to
        /// "global_English" would not work. Any other id is unknown and gives null.
        /// </summary>
        public global::Game.Rules.Chat.ChatIdentity? Find(string playerId) =>
            playerId == "X" ? new global::Game.Rules.Chat.ChatIdentity("X", "Bob", global::Game.Rules.Models.CommunityType.English, false, false) : null;
    }

    private sealed class Sink : global::Game.Rules.Chat.IChatPeerSink
    {
        public void Send(global::Game.Rules.Chat.ChatEvent e)
        {
        }

        public void Close(global::Game.Rules.Chat.ChatError cause)
        {
        }
    }

    [Theory]
    [InlineData(ChatType.SystemNotice, "Summon-XX_9")]
    [InlineData(ChatType.SystemNotice, "nonsense")]
    [InlineData((ChatType)7, "hello")]
    public void Lines_that_name_no_known_item_or_kind_still_make_a_row(ChatType type, string msg)
    {
        // The cases cover an item code, a notice without a hyphen and a type number cast from 7; a
        // row must still come out, with the sender's name in it.
        var row = ChatRowText.Format(Line("X", "Ann", 0, msg, type), Me);

        Assert.Contains("Ann", row, StringComparison.Ordinal);
    }

    [Fact]
    public void A_craft_notice_names_the_player_and_is_titled_as_a_craft()
    {
        var row = ChatRowText.SystemNotice("Craft-WN_1", "Ann", null);

        Assert.StartsWith("<color=#FFFFFFFF>[Craft alert]</color>", row, StringComparison.Ordinal);
        Assert.Contains("Ann", row, StringComparison.Ordinal);
    }
}
