using Foundation.Reactive;
using R3;

namespace Game.Rules.Models;

/// <summary>Lookups over a match's player table.</summary>
public static class MatchPlayers
{
    /// <summary>Completes with the record under <paramref name="playerNumber"/> as soon as the table holds it.</summary>
    public static async Task<PlayerInMatchModel> WaitFor(ReactiveDictionary<int, PlayerInMatchModel> players, int playerNumber, CancellationToken cancellationToken)
    {
        if (players.TryGetValue(playerNumber, out var present))
        {
            return present;
        }
        var added = await players.ObserveAdd().Where(e => e.Key == playerNumber).FirstAsync(cancellationToken);
        return added.Value;
    }
}
