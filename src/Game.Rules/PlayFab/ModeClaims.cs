using Game.Rules.Models;
using Game.Rules.Progression;
using Newtonsoft.Json;

namespace Game.Rules.PlayFab;

/// <summary>
/// The mode functions the service decides (match ends, raid resources, the arena): the caller sends its report and
/// applies only what the service answered, the way the service applied it to the stored models. A failed call, a
/// refused duel or a match the service did not count as won changes nothing it should not.
/// </summary>
public static class ModeClaims
{
    /// <summary>The most duels the arena model keeps, newest first.</summary>
    public const int MaxArenaRecords = 20;

    /// <summary>Ends a raid; the answer when the service counted a win (rewards granted, raid model taken), else null.</summary>
    public static async Task<EndMatchRaid_output?> EndMatchRaid(IProgressionBackend backend, ProgressionState state, EndMatchRaid_input input,
        CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<EndMatchRaid_output>("EndMatchRaid", JsonConvert.SerializeObject(input), token).ConfigureAwait(true);
        if (answer is not { isWin: true, raidModel: { } raid })
        {
            return null;
        }
        AddPositive(state, VirtualCurrency.GD, answer.rewardGold, ChangeMoneySource.end_battle);
        AddPositive(state, VirtualCurrency.GM, answer.rewardGem, ChangeMoneySource.end_battle);
        AddPositive(state, VirtualCurrency.SL, answer.rewardSoul, ChangeMoneySource.end_battle);
        AddPositive(state, VirtualCurrency.RG, answer.rewardRaidGem, ChangeMoneySource.end_battle);
        state.raidMode.SetFromOther(raid);
        state.statistic.SetValue(StatisticType.use_ticket_raid, state.statistic.GetValue(StatisticType.use_ticket_raid) + raid.matchCost);
        return answer;
    }

    /// <summary>Ends a defence match or sweep (stage −1): the rewards granted and the defence model taken, or null.</summary>
    public static async Task<EndMatchDefense_output?> EndMatchDefense(IProgressionBackend backend, ProgressionState state, EndMatchDefense_input input,
        CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<EndMatchDefense_output>("EndMatchDefense", JsonConvert.SerializeObject(input), token).ConfigureAwait(true);
        if (answer?.matchRecords is not { } defense)
        {
            return null;
        }
        AddPositive(state, VirtualCurrency.GM, answer.rewardGem, ChangeMoneySource.end_battle);
        AddPositive(state, VirtualCurrency.SL, answer.rewardSoul, ChangeMoneySource.end_battle);
        AddPositive(state, VirtualCurrency.DM, answer.rewardDefGem, ChangeMoneySource.end_battle);
        state.defenseMode.SetFromOther(defense);
        return answer;
    }

    /// <summary>Claims what the placed raid trophies made: granted and the raid model taken, or null.</summary>
    public static async Task<RaidClaimResources_output?> RaidClaimResources(IProgressionBackend backend, ProgressionState state, CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<RaidClaimResources_output>("RaidClaimResources", new { }, token).ConfigureAwait(true);
        if (answer?.model is not { } raid)
        {
            return null;
        }
        AddPositive(state, VirtualCurrency.GM, answer.rewardGem, ChangeMoneySource.claim_raid_resource);
        AddPositive(state, VirtualCurrency.SL, answer.rewardSoul, ChangeMoneySource.claim_raid_resource);
        AddPositive(state, VirtualCurrency.GD, answer.rewardGold, ChangeMoneySource.claim_raid_resource);
        state.raidMode.SetFromOther(raid);
        return answer;
    }

    /// <summary>
    /// Reports a duel. Only a duel the service took (<see cref="ArenaUploadMatchResult.isApplied"/>) grants, uses a
    /// ticket, moves the rank and is recorded; a refusal such as <c>not_enough_ticket</c> changes nothing.
    /// </summary>
    public static async Task<ArenaUploadMatchResult?> ArenaUploadMatch(IProgressionBackend backend, ProgressionState state, UploadArenaMatchRequest request,
        int recordCap = MaxArenaRecords, CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<ArenaUploadMatchResult>("ArenaUploadMatch", request, token).ConfigureAwait(true);
        if (answer is not { isApplied: true, record: { } record })
        {
            return answer;
        }
        var arena = state.arenaMode;
        AddPositive(state, VirtualCurrency.AM, answer.arenaGem, ChangeMoneySource.arena_match);
        AddPositive(state, VirtualCurrency.SL, answer.soul, ChangeMoneySource.arena_match);
        AddPositive(state, VirtualCurrency.GM, answer.gem, ChangeMoneySource.arena_match);
        arena.rank = record.newRank ?? arena.rank;
        arena.ticketCount = Math.Max(0, arena.ticketCount - 1);
        state.statistic.use_ticket_arenaRx.Value++;
        InsertRecord(arena, record, recordCap);
        return answer;
    }

    /// <summary>Puts a duel first in the arena model's records and drops the oldest beyond the kept number.</summary>
    public static void InsertRecord(ArenaModeModel arena, ArenaMatchRecord record, int cap = MaxArenaRecords)
    {
        ArgumentNullException.ThrowIfNull(arena);
        arena.matchRecordsRx.Insert(0, record);
        while (arena.matchRecordsRx.Count > Math.Max(1, cap))
        {
            arena.matchRecordsRx.RemoveAt(arena.matchRecordsRx.Count - 1);
        }
    }

    /// <summary>Claims the arena's period rewards for a ranked player; the rewards granted, or null.</summary>
    public static async Task<ArenaClaimRewardResult?> ArenaClaimPeriodsReward(IProgressionBackend backend, ProgressionState state, int community,
        CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<ArenaClaimRewardResult>("ArenaClaimPeriodsReward", new { community }, token).ConfigureAwait(true);
        if (answer is null)
        {
            return null;
        }
        var arena = state.arenaMode;
        if (answer.resetWeekly)
        {
            arena.weeklySoulBuyCount = 0;
        }
        if (answer.resetMonthly)
        {
            arena.monthlySoulBuyCount = 0;
            arena.demonBuyCount = 0;
        }
        arena.tier = answer.tier;
        arena.rank = answer.rank ?? arena.rank;
        if (answer.lastTimeClaim is { } claimed)
        {
            arena.lastTimeClaim = claimed;
        }
        TakeRefill(arena, answer.ticketsAdded, answer.lastTimeRefillTicket);
        if (answer.resetDaily)
        {
            AddPositive(state, VirtualCurrency.AM, answer.arenaGemDaily, ChangeMoneySource.arena_reward);
            AddPositive(state, VirtualCurrency.GM, answer.gemDaily, ChangeMoneySource.arena_reward);
        }
        if (answer.resetWeekly)
        {
            AddPositive(state, VirtualCurrency.AM, answer.arenaGemWeekly, ChangeMoneySource.arena_reward);
            AddPositive(state, VirtualCurrency.GM, answer.gemWeekly, ChangeMoneySource.arena_reward);
        }
        return answer;
    }

    /// <summary>Enters the arena: the rank the service gave is stored, or null after a failure.</summary>
    public static async Task<EnterArenaResponse?> ArenaEnterArena(IProgressionBackend backend, ProgressionState state, int community,
        CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<EnterArenaResponse>("ArenaEnterArena", new { community }, token).ConfigureAwait(true);
        if (answer?.rank is not { } rank)
        {
            return null;
        }
        state.arenaMode.rank = rank;
        if (answer.lastTimeClaim is { } claimed)
        {
            state.arenaMode.lastTimeClaim = claimed;
        }
        TakeRefill(state.arenaMode, answer.ticketsAdded, answer.lastTimeRefillTicket);
        return answer;
    }

    // The refill comes as what was added, not as a count, so tickets granted on the device and still queued are kept.
    private static void TakeRefill(ArenaModeModel arena, int added, long refilled)
    {
        if (added > 0)
        {
            arena.ticketCount += added;
        }
        if (refilled > 0)
        {
            arena.lastTimeRefillTicket = refilled;
        }
    }

    /// <summary>Opens a duel on the service; the answer (refused ones carry their error), or null after a failure.</summary>
    public static async Task<ArenaStartMatchResult?> ArenaStartMatch(IProgressionBackend backend, ArenaStartMatchRequest request, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(backend);
        return await backend.ExecuteFunctionAsync<ArenaStartMatchResult>("ArenaStartMatch", request, token).ConfigureAwait(true);
    }

    /// <summary>
    /// Sets the duel opener for its price. Only a change the service made is applied: the opener as it stored it, and
    /// the gem balance it answered, so gems spent meanwhile never let the charge fall through or count twice.
    /// </summary>
    public static async Task<ArenaChangeDuelOpenerResult?> ArenaChangeDuelOpener(IProgressionBackend backend, ProgressionState state, string text,
        CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(state);
        var answer = await backend.ExecuteFunctionAsync<ArenaChangeDuelOpenerResult>("ArenaChangeDuelOpener", new { text }, token).ConfigureAwait(true);
        if (answer is not { result: true, text: { } stored })
        {
            return answer;
        }
        state.arenaMode.duelOpenerTextRx.Value = stored;
        if (double.IsFinite(answer.gem) && answer.gem >= 0)
        {
            state.currency.SetValue(VirtualCurrency.GM, answer.gem);
        }
        return answer;
    }

    private static void AddPositive(ProgressionState state, VirtualCurrency currency, double amount, ChangeMoneySource source)
    {
        if (amount > 0 && double.IsFinite(amount))
        {
            state.currency.Add(currency, amount, source);
        }
    }
}
