/*
 * Both public paths, the parsed token and the boxed number from the reader, end in the private
 * Run, which loads the player once and saves once at the end. The order of its steps matters:
 * rewards are chosen by the stored tier and rank, the claim time is stamped, and only then may the
 * player change board, get tickets and have the rank read again. A refusal comes before any
 * change.
 */
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Arena;

/// <summary>
/// The period rewards of the arena: for each daily, weekly or monthly boundary passed since the last claim on the
/// service's clock, the rewards of the player's bracket; the shop's weekly and monthly counts start over.
/// </summary>
internal sealed class ArenaClaimPeriodsRewardFunction(BackendService service) : ArenaFunction(service)
{
    public override string Name => "ArenaClaimPeriodsReward";

    public override object Run(BackendService.Call call, JToken? parameter) => Run(call, Community(parameter));

    public override object? Read(JsonReader reader) => ReadCommunity(reader);

    public override object Run(BackendService.Call call, object argument) => Run(call, (int)argument);

    private object Run(BackendService.Call call, int claimed)
    {
        var community = Community(call, claimed);
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        var board = Board(community, arena.tier);
        // Null means no entry on the board; a player with zero trophies has one and passes.
        if (Trophies(call.Tx, call.PlayerId, board) is null)
        {
            throw new FunctionRefusal("The player has not entered the arena.");
        }
        var time = Service.ServerTime;
        var now = call.Now;
        var last = arena.lastTimeClaim;
        // Each flag asks whether the next boundary after the last claim lies before the next one
        // after now. A player last paid on Monday who returns on Thursday gets one daily reward,
        // not three, since the flag only says that some boundary was passed.
        var answer = new ArenaClaimRewardResult
        {
            resetDaily = time.GetNextResetTimeDaily(last, 0) < time.GetNextResetTimeDaily(now, 0),
            resetWeekly = time.GetNextResetTimeWeekly(last, 0) < time.GetNextResetTimeWeekly(now, 0),
            resetMonthly = time.GetNextResetTimeMonthly(last, 0) < time.GetNextResetTimeMonthly(now, 0),
        };
        // The bracket comes from the rank stored by an earlier call, as the fresh one is read only
        // further down.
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
        // Stamped even when no reward row matched, so those periods are not paid by a later claim.
        if (answer.resetDaily || answer.resetWeekly || answer.resetMonthly)
        {
            arena.lastTimeClaim = now;
        }
        // The period just ended was earned on the old board, so its rewards are paid before a move to the next tier.
        board = Promote(call, arena, state.normalMode.unlockedLocation, community, board);
        answer.ticketsAdded = RefillTickets(arena, now);
        answer.lastTimeRefillTicket = arena.lastTimeRefillTicket;
        // Read from the board Promote returned; this stored rank picks the bracket of the next
        // claim.
        arena.rank = Rank(call.Tx, call.PlayerId, board);
        answer.tier = arena.tier;
        answer.rank = arena.rank;
        answer.lastTimeClaim = arena.lastTimeClaim;
        player.Save();
        return answer;
    }
}
