using System.Globalization;
using Backend.Store;
using Foundation.Logging;
using Game.Rules.Chat;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The arena, decided by the service. A player's ladder is the trophy board of its community and tier; a duel is
/// opened here ("ArenaStartMatch") against a hero of that board, fought on the client and reported once: the report
/// must name the open duel, come after the duel's length and hold damage totals the two stored heroes can reach, or
/// it is refused and nothing changes. An applied duel spends the ticket, moves both heroes' trophies and pays the
/// tier's rewards; the period rewards, the opener and its charge are the service's as well.
/// </summary>
internal sealed class ArenaFunctions(BackendService service)
{
    /// <summary>The stored duel a player has opened and not yet reported.</summary>
    public const string OpenDuelKey = "ArenaDuel";

    public const int MaxDuelOpenerLength = 60;

    private ConfigManager Configs => service.GameConfigs;

    private sealed class OpenDuel
    {
        public string duelId = "";
        public string opponentId = "";
        public string board = "";
        public long startedTicks;
        public int seed;
    }

    public static string Board(int community, int tier) =>
        StatisticModel.GetArenaTrophyKey(tier, (CommunityType)Math.Clamp(community, 0, (int)CommunityType.Count - 1));

    private static int Community(BackendService.Call call, int claimed)
    {
        var stored = (int)call.Tx.GetStatistics(call.PlayerId, [nameof(StatisticType.community)]).GetValueOrDefault(nameof(StatisticType.community));
        if (stored != claimed)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims community {claimed}, the service holds {stored}"));
        }
        return Math.Clamp(stored, 0, (int)CommunityType.Count - 1);
    }

    private static int Community(JToken? parameter) =>
        parameter is JObject && parameter["community"] is { Type: JTokenType.Integer } value ? (int)value : throw new PlayerFunctions.Refused("The argument carries the community.");

    private static long? Trophies(IStoreTransaction tx, string playerId, string board) =>
        tx.GetStatistics(playerId, [board]).TryGetValue(board, out var score) ? score : null;

    /// <summary>The player's place on the board as "place/players", "0/0" off it.</summary>
    public static string Rank(IStoreTransaction tx, string playerId, string board)
    {
        var row = tx.GetLeaderboardAround(board, playerId, 1).FirstOrDefault(r => r.PlayerId == playerId);
        return row is null ? "0/0" : ArenaModeModel.ComposeRank(row.Position + 1, Math.Max(tx.CountLeaderboard(board), row.Position + 1));
    }

    private static T Read<T>(JToken? parameter) where T : class
    {
        try
        {
            return parameter?.ToObject<T>(BackendJson.Serializer) ?? throw new PlayerFunctions.Refused("The argument is missing.");
        }
        catch (JsonException e)
        {
            throw new PlayerFunctions.Refused("The argument is not readable: " + e.Message);
        }
    }

    public JToken ArenaEnterArena(BackendService.Call call, JToken? parameter)
    {
        var community = Community(call, Community(parameter));
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        var board = Board(community, arena.tier);
        if (Trophies(call.Tx, call.PlayerId, board) is null)
        {
            arena.tier = Configs.mainConfig.GetArenaTierIdByLocation(player.State.normalMode.unlockedLocation);
            board = Board(community, arena.tier);
            call.Tx.SetStatistic(call.PlayerId, board, 0);
            arena.lastTimeClaim = call.Now;
        }
        var added = RefillTickets(arena, call.Now);
        arena.rank = Rank(call.Tx, call.PlayerId, board);
        HeroProfile.Write(call.Tx, call.Account, player.State);
        player.Save();
        return JObject.FromObject(new EnterArenaResponse
        {
            rank = arena.rank,
            lastTimeClaim = arena.lastTimeClaim,
            ticketsAdded = added,
            lastTimeRefillTicket = arena.lastTimeRefillTicket,
        });
    }

    /// <summary>
    /// Tops the duel tickets up to the daily allowance once per daily boundary of the service's clock (a player never
    /// refilled gets it now); tickets above the allowance are kept. Answers how many were added.
    /// </summary>
    private int RefillTickets(ArenaModeModel arena, DateTime now)
    {
        var last = new DateTime(Math.Clamp(arena.lastTimeRefillTicket, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        if (arena.lastTimeRefillTicket > 0 && service.ServerTime.GetNextResetTimeDaily(last, 0) >= service.ServerTime.GetNextResetTimeDaily(now, 0))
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
    private string Promote(BackendService.Call call, ArenaModeModel arena, int unlockedLocation, int community, string board)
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

    /// <summary>Opens a duel against a hero of the player's board; the ticket is spent only when its report is applied.</summary>
    public JToken ArenaStartMatch(BackendService.Call call, JToken? parameter)
    {
        var request = Read<ArenaStartMatchRequest>(parameter);
        var community = Community(call, request.community);
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        var board = Board(community, arena.tier);
        if (arena.ticketCount < 1)
        {
            return JObject.FromObject(new ArenaStartMatchResult { error = ArenaError.not_enough_ticket });
        }
        if (Trophies(call.Tx, call.PlayerId, board) is null
            || request.opponentId is not { } opponentId || opponentId == call.PlayerId || !BackendService.IsPlayerId(opponentId)
            || Trophies(call.Tx, opponentId, board) is null)
        {
            Log.Warning("backend: " + call.PlayerId + " opens a duel against " + request.opponentId + ", who is not on its board " + board);
            return JObject.FromObject(new ArenaStartMatchResult { error = ArenaError.invalid_match });
        }
        var duel = new OpenDuel
        {
            duelId = Guid.NewGuid().ToString("N"),
            opponentId = opponentId,
            board = board,
            startedTicks = call.Now.Ticks,
            seed = service.Random.Next(int.MaxValue),
        };
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, OpenDuelKey, JsonConvert.SerializeObject(duel), call.Now.Ticks);
        return JObject.FromObject(new ArenaStartMatchResult
        {
            result = true,
            duelId = duel.duelId,
            seed = duel.seed,
            seconds = ArenaDuelRules.DuelSeconds(Configs.mainConfig),
        });
    }

    private OpenDuel? Opened(BackendService.Call call)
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

    private static JObject Refuse(BackendService.Call call, string why)
    {
        Log.Warning("backend: " + call.PlayerId + "'s duel report is refused: " + why);
        return JObject.FromObject(new ArenaUploadMatchResult { result = false, error = ArenaError.invalid_match });
    }

    public JToken ArenaUploadMatch(BackendService.Call call, JToken? parameter)
    {
        var request = Read<UploadArenaMatchRequest>(parameter);
        var community = Community(call, request.community);
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        if (arena.ticketCount < 1)
        {
            return JObject.FromObject(new ArenaUploadMatchResult { result = false, error = ArenaError.not_enough_ticket });
        }
        var duel = Opened(call);
        if (duel is null || request.duelId is null || duel.duelId != request.duelId || duel.opponentId != request.opponentId)
        {
            return Refuse(call, "it names no duel the service opened");
        }
        var seconds = ArenaDuelRules.DuelSeconds(Configs.mainConfig);
        var started = new DateTime(duel.startedTicks, DateTimeKind.Utc);
        if (call.Now - started < TimeSpan.FromSeconds(seconds - ArenaDuelRules.ClockSlackSeconds))
        {
            return Refuse(call, "it comes before the duel could have ended");
        }
        if (call.Now - started > ArenaDuelRules.DuelLapse + TimeSpan.FromSeconds(seconds))
        {
            return Refuse(call, "the duel lapsed");
        }
        var own = Trophies(call.Tx, call.PlayerId, duel.board);
        var opponent = call.Tx.FindAccount(duel.opponentId);
        var theirs = opponent is null ? null : Trophies(call.Tx, opponent.PlayerId, duel.board);
        if (own is null || opponent is null || theirs is null)
        {
            return Refuse(call, "a hero of the duel left the board");
        }
        var win = request.isWin;
        if (!ArenaDuelRules.IsReachable(win, request.maxDamage, request.opponentMaxDamage, HeroProfile.ArenaPower(call.Account), HeroProfile.ArenaPower(opponent), seconds))
        {
            return Refuse(call, BackendService.Invariant(
                $"its totals {request.maxDamage} to {request.opponentMaxDamage} ({(win ? "won" : "lost")}) are out of the stored heroes' reach in {seconds} s"));
        }

        var opponentRank = Rank(call.Tx, opponent.PlayerId, duel.board).Split('/')[0];
        // The stored text lags behind duels others fought against this player; the board is the truth.
        var prev = Rank(call.Tx, call.PlayerId, duel.board);
        var row = Configs.arenaRewardConfigs.GetConfigByTier(arena.tier)?.GetRewardBy(arena.GetRank().current, arena.GetRank().total);
        var share = win
            ? ModeFunctions.Multiplier(call, "arena win", request.rewardMult)
            : Configs.mainConfig.arena_defeat_reward_mult * ModeFunctions.Multiplier(call, "arena defeat", request.defeatRewardMult);
        var answer = new ArenaUploadMatchResult
        {
            result = true,
            arenaGem = (row?.win_arena_gem ?? 0) * share,
            gem = (row?.win_gem ?? 0) * share,
            soul = (row?.win_soul ?? 0) * share * ModeFunctions.Multiplier(call, "arena soul", request.soulMult),
        };
        var state = player.State;
        state.currency.Add(VirtualCurrency.AM, answer.arenaGem, ChangeMoneySource.arena_match);
        state.currency.Add(VirtualCurrency.SL, answer.soul, ChangeMoneySource.arena_match);
        state.currency.Add(VirtualCurrency.GM, answer.gem, ChangeMoneySource.arena_match);
        var (challenger, defender) = ArenaDuelRules.TrophyChange(win);
        call.Tx.SetStatistic(call.PlayerId, duel.board, ArenaDuelRules.Apply(own.Value, challenger));
        call.Tx.SetStatistic(opponent.PlayerId, duel.board, ArenaDuelRules.Apply(theirs.Value, defender));
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, OpenDuelKey, "", call.Now.Ticks);
        arena.rank = Rank(call.Tx, call.PlayerId, duel.board);
        arena.ticketCount--;
        state.statistic.use_ticket_arenaRx.Value++;
        answer.record = new ArenaMatchRecord
        {
            dateTime = call.Now,
            isWin = win,
            displayName = opponent.DisplayName,
            avatarUrl = opponent.AvatarUrl,
            opponentPlayfabId = opponent.PlayerId,
            prevRank = prev,
            newRank = arena.rank,
            opponentRank = int.Parse(opponentRank, NumberStyles.Integer, CultureInfo.InvariantCulture),
        };
        ModeClaims.InsertRecord(arena, answer.record, Configs.mainConfig.arena_duel_records);
        HeroProfile.Write(call.Tx, call.Account, state);
        player.Save();
        return JToken.Parse(ModelJson.ToRecordJson(answer));
    }

    /// <summary>
    /// The period rewards of the arena: for each daily, weekly or monthly boundary passed since the last claim on the
    /// service's clock, the rewards of the player's bracket; the shop's weekly and monthly counts start over.
    /// </summary>
    public JToken ArenaClaimPeriodsReward(BackendService.Call call, JToken? parameter)
    {
        var community = Community(call, Community(parameter));
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        var board = Board(community, arena.tier);
        if (Trophies(call.Tx, call.PlayerId, board) is null)
        {
            throw new PlayerFunctions.Refused("The player has not entered the arena.");
        }
        var time = service.ServerTime;
        var now = call.Now;
        var last = arena.lastTimeClaim;
        var answer = new ArenaClaimRewardResult
        {
            resetDaily = time.GetNextResetTimeDaily(last, 0) < time.GetNextResetTimeDaily(now, 0),
            resetWeekly = time.GetNextResetTimeWeekly(last, 0) < time.GetNextResetTimeWeekly(now, 0),
            resetMonthly = time.GetNextResetTimeMonthly(last, 0) < time.GetNextResetTimeMonthly(now, 0),
        };
        var row = Configs.arenaRewardConfigs.GetConfigByTier(arena.tier)?.GetRewardBy(arena.GetRank().current, arena.GetRank().total);
        var state = player.State;
        if (answer.resetDaily && row is not null)
        {
            (answer.arenaGemDaily, answer.gemDaily) = (row.daily_arena_gem, row.daily_gem);
            state.currency.Add(VirtualCurrency.AM, row.daily_arena_gem, ChangeMoneySource.arena_reward);
            state.currency.Add(VirtualCurrency.GM, row.daily_gem, ChangeMoneySource.arena_reward);
        }
        if (answer.resetWeekly)
        {
            arena.weeklySoulBuyCount = 0;
            if (row is not null)
            {
                (answer.arenaGemWeekly, answer.gemWeekly) = (row.weekly_arena_gem, row.weekly_gem);
                state.currency.Add(VirtualCurrency.AM, row.weekly_arena_gem, ChangeMoneySource.arena_reward);
                state.currency.Add(VirtualCurrency.GM, row.weekly_gem, ChangeMoneySource.arena_reward);
            }
        }
        if (answer.resetMonthly)
        {
            arena.monthlySoulBuyCount = 0;
            arena.demonBuyCount = 0;
        }
        if (answer.resetDaily || answer.resetWeekly || answer.resetMonthly)
        {
            arena.lastTimeClaim = now;
        }
        // The period just ended was earned on the old board, so its rewards are paid before a move to the next tier.
        board = Promote(call, arena, state.normalMode.unlockedLocation, community, board);
        answer.ticketsAdded = RefillTickets(arena, now);
        answer.lastTimeRefillTicket = arena.lastTimeRefillTicket;
        arena.rank = Rank(call.Tx, call.PlayerId, board);
        answer.tier = arena.tier;
        answer.rank = arena.rank;
        answer.lastTimeClaim = arena.lastTimeClaim;
        player.Save();
        return JObject.FromObject(answer);
    }

    /// <summary>
    /// The line challengers read: outside input, so cut to length, stripped of tags and censored here as on the
    /// client; the price is charged from the stored gems, and a player short of it changes nothing.
    /// </summary>
    public JToken ArenaChangeDuelOpener(BackendService.Call call, JToken? parameter)
    {
        var text = parameter is JObject && parameter["text"] is { Type: JTokenType.String } value
            ? ChatText.Censor(ChatText.shippedFilter, PlayerText.Clean((string?)value, MaxDuelOpenerLength)).Trim()
            : throw new PlayerFunctions.Refused("The argument carries the text.");
        if (text.Length == 0)
        {
            throw new PlayerFunctions.Refused("The opener is empty.");
        }
        var player = StoredPlayer.Load(call);
        var currency = player.State.currency;
        var price = Math.Max(0, Configs.mainConfig.arena_opener_gem_cost);
        if (!currency.Subtract(VirtualCurrency.GM, price, ChangeMoneySource.arena_duel_opener))
        {
            return JObject.FromObject(new ArenaChangeDuelOpenerResult { result = false, gem = currency.GetValue(VirtualCurrency.GM) });
        }
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, Const.Key.ARENA_DUEL_OPENER, text, call.Now.Ticks);
        player.Save();
        return JObject.FromObject(new ArenaChangeDuelOpenerResult { result = true, text = text, gem = currency.GetValue(VirtualCurrency.GM) });
    }
}
