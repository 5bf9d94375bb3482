/*
 * Checks two rules on a ChatChannelModel filled by hand: which players the ban tab lists as
 * current users, and which lines the channel goes on holding. Both tests fill it through
 * AddUnlessHeld, so the ids and senders chosen here decide what is held.
 */
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Tests.Chat;

public sealed class ChatBanListTests
{
    [Fact]
    public void The_current_users_are_listed_once_under_their_earliest_name_without_the_banned_or_the_anonymous()
    {
        var channel = new ChatChannelModel("channel_global_Global");
        long id = 0;
        // A fresh id per line keeps Ann's second line, under another name, from being turned away
        // as a repeat.
        void Line(string? playerId, string name) => channel.AddUnlessHeld(new ChatMessage { id = ++id, playfabId = playerId, sender = name, msg = "x" });
        Line("A", "Ann");
        Line("", "Nobody");
        Line("B", "Ben");
        Line("A", "Annie");
        Line(null, "Ghost");
        Line("C", "Cat");
        var bans = new ChatBanModel();
        bans.banList.Add(new ChatBanItemModel { playerId = "B", playerName = "Ben" });

        var users = ChatbanTabCurrentUsePresenter.CurrentUsers(channel, bans);

        Assert.Equal([("A", "Ann"), ("C", "Cat")], users.Select(u => (u.playerId, u.playerName)));
    }

    [Fact]
    public void A_channel_keeps_its_newest_lines_up_to_its_limit_and_a_line_with_the_same_id_and_sender_once()
    {
        var channel = new ChatChannelModel("c");
        for (var i = 0; i < ChatChannelModel.MaxMessages + 5; i++)
        {
            channel.AddUnlessHeld(new ChatMessage { id = i, sender = "Ann" });
        }

        Assert.False(channel.AddUnlessHeld(new ChatMessage { id = 10, sender = "Ann" }));
        Assert.True(channel.AddUnlessHeld(new ChatMessage { id = 10, sender = "Ben" }));
        Assert.Equal(ChatChannelModel.MaxMessages, channel.messages.Count);
        // The loop leaves ids 5 to MaxMessages + 4; Ben's accepted line then pushes out 5, so 6
        // comes first.
        Assert.Equal(6, channel.messages[0].id);
    }
}
