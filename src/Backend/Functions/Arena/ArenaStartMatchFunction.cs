/*
 * Records a duel for the calling player and answers with its id, seed and length. Run loads the
 * stored player, picks the board of the player's arena tier, and wants a ticket and an opponent on
 * that same board before it writes anything. The record is kept under OpenDuelKey, where the
 * upload of the result settles it.
 */
using Backend.Store;
using Foundation.Logging;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Arena;

/// <summary>Opens a duel against a hero of the player's board; the ticket is spent only when its report is applied.</summary>
internal sealed class ArenaStartMatchFunction(BackendService service) : ArenaFunction(service)
{
    public override string Name => "ArenaStartMatch";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var request = Read<ArenaStartMatchRequest>(parameter);
        var community = Community(call, request.community);
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        var board = Board(community, arena.tier);
        if (arena.ticketCount < 1)
        {
            return new ArenaStartMatchResult { error = ArenaError.not_enough_ticket };
        }
        // Null trophies mean a hero is not on the board. A missing id, the player's own and one
        // that IsPlayerId rejects are turned away before the opponent's lookup.
        if (Trophies(call.Tx, call.PlayerId, board) is null
            || request.opponentId is not { } opponentId || opponentId == call.PlayerId || !BackendService.IsPlayerId(opponentId)
            || Trophies(call.Tx, opponentId, board) is null)
        {
            Log.Warning("backend: " + call.PlayerId + " opens a duel against " + request.opponentId + ", who is not on its board " + board);
            return new ArenaStartMatchResult { error = ArenaError.invalid_match };
        }
        var duel = new OpenDuel
        {
            duelId = Guid.NewGuid().ToString("N"),
            opponentId = opponentId,
            board = board,
            startedTicks = call.Now.Ticks,
            seed = Service.Random.Next(int.MaxValue),
        };
        // There is one key per player, so opening another duel replaces the earlier one.
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, OpenDuelKey, JsonConvert.SerializeObject(duel), call.Now.Ticks);
        return new ArenaStartMatchResult
        {
            result = true,
            duelId = duel.duelId,
            seed = duel.seed,
            seconds = ArenaDuelRules.DuelSeconds(Configs.mainConfig),
        };
    }
}
