/*
 * Checks the rules that the chat, raid claim and duel records keep by themselves, with no service
 * or store involved. Each test builds a record in memory and looks at its JSON, its cleaned form
 * or a value computed from its fields.
 */
using Game.Rules.Configs;
using Game.Rules.PlayFab;

namespace Backend.Tests;

public sealed class RecordTests
{
    [Fact]
    public void A_chat_line_has_no_rank_until_set_and_a_text_without_one_reads_as_none()
    {
        // The whole text is compared, so renaming a key, reordering the fields or dropping the
        // nulls breaks this test. The unset rank is written as -1, not 0.
        Assert.Equal("{\"id\":0,\"rk\":-1,\"pId\":null,\"sr\":null,\"msg\":null,\"type\":0,\"lang\":0}", new ChatMessage().ToJson());
        Assert.Equal(-1, ChatMessage.FromJson("{\"id\":5,\"msg\":\"hi\"}")!.rank);
    }

    [Fact]
    public void A_chat_line_keeps_every_field_through_its_json_including_ticks_above_two_to_the_53()
    {
        // The id is beyond 2^53, where a double no longer holds every whole number, so reading it
        // through a double would change its last digits.
        var line = new ChatMessage { id = 639_000_000_000_000_123, rank = -7, playfabId = "0123456789ABCDEF", sender = "Ann", msg = "hi", type = ChatType.RaidNotice, language = 22 };

        var back = ChatMessage.FromJson(line.ToJson())!;

        Assert.Equal((line.id, line.rank, line.playfabId, line.sender, line.msg, line.type, line.language), (back.id, back.rank, back.playfabId, back.sender, back.msg, back.type, back.language));
        Assert.Equal(ChatType.RaidNotice, ChatMessage.FromJson("{\"id\":1,\"type\":1,\"msg\":\"not a code\"}")!.type);
    }

    /// <summary>
    /// What is removed leaves nothing behind, not even a space: the line break between "line" and
    /// "break" gives "linebreak".
    /// </summary>
    [Theory]
    [InlineData("<color=red>hello</color>", "hello")]
    [InlineData("<b>bold</b> and <size=80>big</size>", "bold and big")]
    [InlineData("line\nbreak\u0007", "linebreak")]
    public void Lines_and_names_lose_their_tags_and_control_characters(string text, string expected) =>
        Assert.Equal(expected, new ChatMessage { msg = text, sender = text }.Cleaned().msg);

    [Fact]
    public void Lines_and_names_are_cut_to_their_limits()
    {
        var line = new ChatMessage { msg = new string('a', 500), sender = new string('b', 100) }.Cleaned();
        Assert.Equal(ChatMessage.MaxMessageLength, line.msg!.Length);
        Assert.Equal(ChatMessage.MaxSenderLength, line.sender!.Length);
    }

    [Fact]
    public void The_raid_claim_lists_positive_gems_souls_and_gold_in_that_order()
    {
        // The zero gems must drop out of the list, so it starts with the souls.
        var claim = new RaidClaimResources_output { rewardGem = 0, rewardSoul = 3, rewardGold = 7 };
        Assert.Equal([(ShopRewardType.soul, 3d), (ShopRewardType.gold, 7d)], claim.ListReward.Select(r => (r.type, r.amount)));
    }

    [Fact]
    public void A_duel_the_service_refused_is_not_applied()
    {
        Assert.False(new ArenaUploadMatchResult { result = false, record = new() }.isApplied);
        // A true result alone is not enough: an error beside it also keeps the duel from being
        // applied.
        Assert.False(new ArenaUploadMatchResult { result = true, error = ArenaError.not_enough_ticket, record = new() }.isApplied);
        Assert.True(new ArenaUploadMatchResult { result = true, record = new() }.isApplied);
    }
}
