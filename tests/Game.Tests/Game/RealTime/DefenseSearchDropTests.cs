/*
 * Drops the connection of a player waiting in a defence room and checks that the search ends as a
 * network failure, without falling back to a bot match.
 */
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Game.Tests.Game.RealTime;

public sealed class DefenseSearchDropTests
{
    [Theory]
    [InlineData(DisconnectCause.ServerTimeout)]
    [InlineData(DisconnectCause.ClientTimeout)]
    public void A_connection_lost_during_a_defence_search_ends_it_with_no_bot_and_tells_the_player(DisconnectCause cause)
    {
        using var game = new RoomGame();
        var a = game.Add("A");
        var search = game.Start(() => a.controller.FindMatchDefense(4));
        game.StepUntil(() => a.client.InRoom, 600);
        // These extra frames leave the player waiting in its room before the drop.
        game.Step(30);

        game.Hub.Drop(game.Hub.TransportOf("A")!, cause);
        game.StepUntil(() => search.IsCompleted, 600);
        // Past the time the attempts would have run out and chosen a bot.
        game.Step(60 * 40);

        Assert.False(RoomGame.Outcome(search));
        // A false isTimeOut separates the lost connection from a search that used up its attempts,
        // which would have picked a bot.
        Assert.False(a.controller.joinMatchDefenseTask!.isTimeOut);
        Assert.Null(a.controller.botProfile);
        Assert.Empty(a.host.scenes);
        Assert.Equal(MatchmakingState.s1_diconnected, a.controller.matchmakingState);
        Assert.Equal(PhotonController.NoNetworkText, a.controller.noticeRx.Value);
    }
}
