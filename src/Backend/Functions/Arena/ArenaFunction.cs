using Backend.Store;
using Foundation.Logging;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Arena;

/// <summary>
/// The arena, decided by the service. A player's ladder is the trophy board of its community and tier; a duel is
/// opened here ("ArenaStartMatch") against a hero of that board, fought on the client and reported once: the report
/// must name the open duel, come after the duel's length and hold damage totals the two stored heroes can reach, or
/// it is refused and nothing changes. An applied duel spends the ticket, moves both heroes' trophies and pays the
/// tier's rewards; the period rewards, the opener and its charge are the service's as well.
/// </summary>
internal abstract class ArenaFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    /// <summary>The stored duel a player has opened and not yet reported.</summary>
    public const string OpenDuelKey = "ArenaDuel";

    public const int MaxDuelOpenerLength = 60;

    protected ConfigManager Configs => Service.GameConfigs;

    protected sealed class OpenDuel
    {
        public string duelId = "";
        public string opponentId = "";
        public string board = "";
        public long startedTicks;
        public int seed;
    }

    public static string Board(int community, int tier) =>
        StatisticModel.GetArenaTrophyKey(tier, (CommunityType)Math.Clamp(community, 0, (int)CommunityType.Count - 1));

    protected static int Community(BackendService.Call call, int claimed)
    {
        var stored = (int)call.Tx.GetStatistics(call.PlayerId, [nameof(StatisticType.community)]).GetValueOrDefault(nameof(StatisticType.community));
        if (stored != claimed)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims community {claimed}, the service holds {stored}"));
        }
        return Math.Clamp(stored, 0, (int)CommunityType.Count - 1);
    }

    protected static int Community(JToken? parameter) =>
        parameter is JObject && parameter["community"] is { Type: JTokenType.Integer } value ? (int)value : throw new FunctionRefusal("The argument carries the community.");

    /// <summary>
    /// The community an argument of the form <c>{"community":n}</c> carries (boxed), read from the request's text;
    /// null, and the argument read the token way, for any other form (no community, one not a whole number in range,
    /// or named twice), so that what <see cref="Community(JToken?)"/> refuses stays refused the same way.
    /// </summary>
    protected static object? ReadCommunity(JsonReader reader)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            return null;
        }
        int? community = null;
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var isCommunity = (string?)reader.Value == "community";
            if (!reader.Read() || isCommunity && community is not null)
            {
                return null;
            }
            if (isCommunity)
            {
                if (reader is not { TokenType: JsonToken.Integer, Value: long value } || value is < int.MinValue or > int.MaxValue)
                {
                    return null;
                }
                community = (int)value;
            }
            else
            {
                reader.Skip();
            }
        }
        return reader.TokenType == JsonToken.EndObject ? community : null;
    }

    protected static long? Trophies(IStoreTransaction tx, string playerId, string board) =>
        tx.GetStatistics(playerId, [board]).TryGetValue(board, out var score) ? score : null;

    /// <summary>The player's place on the board as "place/players", "0/0" off it.</summary>
    public static string Rank(IStoreTransaction tx, string playerId, string board)
    {
        var row = tx.GetLeaderboardAround(board, playerId, 1).FirstOrDefault(r => r.PlayerId == playerId);
        return row is null ? "0/0" : ArenaModeModel.ComposeRank(row.Position + 1, Math.Max(tx.CountLeaderboard(board), row.Position + 1));
    }

    protected static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            return parameter?.ToObject<T>(BackendJson.Serializer) ?? throw new FunctionRefusal("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The argument is not readable: " + e.Message);
        }
    }

    /// <summary>
    /// Tops the duel tickets up to the daily allowance once per daily boundary of the service's clock (a player never
    /// refilled gets it now); tickets above the allowance are kept. Answers how many were added.
    /// </summary>
    protected int RefillTickets(ArenaModeModel arena, DateTime now)
    {
        var last = new DateTime(Math.Clamp(arena.lastTimeRefillTicket, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        if (arena.lastTimeRefillTicket > 0 && Service.ServerTime.GetNextResetTimeDaily(last, 0) >= Service.ServerTime.GetNextResetTimeDaily(now, 0))
        {
            return 0;
        }
        var added = Math.Max(0, Configs.mainConfig.arena_ticket_daily - arena.ticketCount);
        arena.ticketCount += added;
        arena.lastTimeRefillTicket = now.Ticks;
        return added;
    }

    /// <summary>
    /// Moves a player whose stored progress has opened a higher tier onto that tier's board, starting from no
    /// trophies; the lower board loses it, so its players no longer meet it there. A tier is never lost.
    /// </summary>
    protected string Promote(BackendService.Call call, ArenaModeModel arena, int unlockedLocation, int community, string board)
    {
        var reached = Configs.mainConfig.GetArenaTierIdByLocation(unlockedLocation);
        if (reached <= arena.tier)
        {
            return board;
        }
        var next = Board(community, reached);
        call.Tx.DeleteStatistic(call.PlayerId, board);
        if (Trophies(call.Tx, call.PlayerId, next) is null)
        {
            call.Tx.SetStatistic(call.PlayerId, next, 0);
        }
        Log.Info(BackendService.Invariant($"backend: {call.PlayerId} moves from arena tier {arena.tier} to {reached}"));
        arena.tier = reached;
        return next;
    }

    protected OpenDuel? Opened(BackendService.Call call)
    {
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, [OpenDuelKey]).GetValueOrDefault(OpenDuelKey);
        if (stored is null || stored.Value.Length == 0)
        {
            return null;
        }
        try
        {
            return JsonConvert.DeserializeObject<OpenDuel>(stored.Value);
        }
        catch (JsonException e)
        {
            Log.Warning("backend: the open duel of " + call.PlayerId + " is not readable: " + e.Message);
            return null;
        }
    }

    protected static ArenaUploadMatchResult Refuse(BackendService.Call call, string why)
    {
        Log.Warning("backend: " + call.PlayerId + "'s duel report is refused: " + why);
        return new ArenaUploadMatchResult { result = false, error = ArenaError.invalid_match };
    }
}
