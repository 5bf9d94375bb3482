/*
 * Both public paths end in the private Run, which gives a player without an entry on the stored
 * tier's board a fresh one with no trophies, then does the same refill, rank read and save for
 * newcomers and returning players. Calling it again keeps the tier and trophies already held.
 */
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Arena;

/// <summary>Puts the player on the trophy board of their community and tier, refills the day's tickets and answers the place held.</summary>
internal sealed class ArenaEnterArenaFunction(BackendService service) : ArenaFunction(service)
{
    public override string Name => "ArenaEnterArena";

    public override object Run(BackendService.Call call, JToken? parameter) => Run(call, Community(parameter));

    public override object? Read(JsonReader reader) => ReadCommunity(reader);

    public override object Run(BackendService.Call call, object argument) => Run(call, (int)argument);

    private object Run(BackendService.Call call, int claimed)
    {
        var community = Community(call, claimed);
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        var board = Board(community, arena.tier);
        // The tier is taken from stage progress only here, and the board must be worked out again
        // from it before the zero score is written.
        if (Trophies(call.Tx, call.PlayerId, board) is null)
        {
            arena.tier = Configs.mainConfig.GetArenaTierIdByLocation(player.State.normalMode.unlockedLocation);
            board = Board(community, arena.tier);
            call.Tx.SetStatistic(call.PlayerId, board, 0);
            // Claims count from entry, so boundaries passed before it pay nothing.
            arena.lastTimeClaim = call.Now;
        }
        var added = RefillTickets(arena, call.Now);
        arena.rank = Rank(call.Tx, call.PlayerId, board);
        HeroProfile.Write(call.Tx, call.Account, player.State);
        player.Save();
        return new EnterArenaResponse
        {
            rank = arena.rank,
            lastTimeClaim = arena.lastTimeClaim,
            ticketsAdded = added,
            lastTimeRefillTicket = arena.lastTimeRefillTicket,
        };
    }
}
