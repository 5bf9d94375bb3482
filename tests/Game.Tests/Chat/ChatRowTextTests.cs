using Game.Game.Configs;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Rules.Configs;
using Game.Rules.PlayFab;

namespace Game.Tests.Chat;

public sealed class ChatRowTextTests
{
    private static readonly ChatRowText.Context Me = new("ME", "NewName", 4, null, null);

    private static ChatMessage Line(string? id, string name, int rank, string msg, ChatType type = ChatType.Normal) =>
        new() { id = 1, playfabId = id, sender = name, rank = rank, msg = msg, type = type };

    [Theory]
    [InlineData(-1, "Ann: hi")]
    [InlineData(-5, "Ann: hi")]
    [InlineData(0, "<color=#FFFFFFFF>[1st]</color> Ann: hi")]
    [InlineData(1, "<color=#FFFFFFFF>[2nd]</color> Ann: hi")]
    [InlineData(10, "<color=#FFFFFFFF>[11th]</color> Ann: hi")]
    public void The_badge_shows_rank_plus_one_with_its_suffix_and_none_below_zero(int rank, string expected) =>
        Assert.Equal(expected, ChatRowText.Format(Line("A", "Ann", rank, "hi"), Me));

    [Fact]
    public void The_players_own_line_shows_the_current_name_and_rank_and_others_keep_theirs()
    {
        Assert.Equal("<color=#FFFFFFFF>[5th]</color> NewName: hi", ChatRowText.Format(Line("ME", "OldName", 0, "hi"), Me));
        Assert.Equal("<color=#FFFFFFFF>[1st]</color> Other: hi", ChatRowText.Format(Line("X", "Other", 0, "hi"), Me));
    }

    [Fact]
    public void Tags_typed_by_players_are_broken_so_they_show_as_text()
    {
        var row = ChatRowText.Format(Line("X", "<color=red>Admin</color>", -1, "<size=80>big</size>", ChatType.RaidNotice), Me);

        var parser = new Engine.Text.RichTextParser();
        parser.Parse(row);
        Assert.Contains("<color=red>Admin</color>", parser.Text.ToString().Replace("\u200B", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("<size=80>big</size>", parser.Text.ToString().Replace("\u200B", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ChatType.SystemNotice, "Summon-XX_9")]
    [InlineData(ChatType.SystemNotice, "nonsense")]
    [InlineData((ChatType)7, "hello")]
    public void Lines_that_name_no_known_item_or_kind_still_make_a_row(ChatType type, string msg)
    {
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
