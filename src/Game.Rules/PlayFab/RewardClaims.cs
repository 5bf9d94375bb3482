using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Rules.PlayFab;

/// <summary>
/// The claims the service decides for the reward screens: the client asks, and only after the service's answer
/// grants what it answered and moves its own model the way the service moved the stored one. A failed call or a
/// refused claim changes nothing on the client.
/// </summary>
public static class RewardClaims
{
    /// <summary>
    /// Claims one mail, or every mail for a negative id; the rewards granted, or none when the call failed or the
    /// service refused the claim.
    /// </summary>
    public static async Task<List<ShopRewardConfig>?> ClaimMailbox(IProgressionBackend backend, ProgressionState state, MailboxModel mailbox, int id,
        CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<RedeemCouponOutput>("ClaimMailbox", id, token).ConfigureAwait(true);
        return answer is null ? null : ApplyMailbox(state, mailbox, id, answer);
    }

    /// <summary>
    /// Follows the service's answer to a mail claim: a success grants its items and claims the mail here as the
    /// service did; a refusal changes nothing and answers null, the mail staying for the player to see.
    /// </summary>
    public static List<ShopRewardConfig>? ApplyMailbox(ProgressionState state, MailboxModel mailbox, int id, RedeemCouponOutput answer)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(mailbox);
        ArgumentNullException.ThrowIfNull(answer);
        if (!answer.isSuccess)
        {
            return null;
        }
        var rewards = RewardDictionary.Grant(state, answer.items);
        if (id < 0)
        {
            mailbox.ClaimAll();
        }
        else
        {
            mailbox.ClaimMessage(id);
        }
        return rewards;
    }

    /// <summary>
    /// Grants a check-in day's reward to the player's models: currencies by their kind, tickets raised by the whole
    /// part of the value. The service and the client grant the same row the same way.
    /// </summary>
    public static void GrantCheckIn(ProgressionState state, DailyCheckInConfig row)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(row);
        var tickets = (int)Math.Clamp(Math.Truncate(row.value), 0, int.MaxValue);
        switch (row.rewardType)
        {
            case RewardType.gem:
                state.currency.Add(VirtualCurrency.GM, row.value, ChangeMoneySource.daily_check_in);
                break;
            case RewardType.soul:
                state.currency.Add(VirtualCurrency.SL, row.value, ChangeMoneySource.daily_check_in);
                break;
            case RewardType.gold:
                state.currency.Add(VirtualCurrency.GD, row.value, ChangeMoneySource.daily_check_in);
                break;
            case RewardType.defense_ticket:
                state.defenseMode.ticketCount = (int)Math.Min(int.MaxValue, (long)state.defenseMode.ticketCount + tickets);
                break;
            case RewardType.arena_ticket:
                state.arenaMode.ticketCount = (int)Math.Min(int.MaxValue, (long)state.arenaMode.ticketCount + tickets);
                break;
            case RewardType.raid_ticket:
                state.raidMode.ticketCount = (int)Math.Min(int.MaxValue, (long)state.raidMode.ticketCount + tickets);
                break;
        }
    }

    /// <summary>Claims the next first-days reward; the gems are added only when the service paid the day.</summary>
    public static async Task<bool> ClaimFirstRewards(IProgressionBackend backend, ProgressionState state, FirstRewardsModel model,
        CancellationToken token = default)
    {
        var answer = await backend.ExecuteFunctionAsync<ClaimFirstRewardsResult>("ClaimFirstRewards", new { }, token).ConfigureAwait(true);
        return answer is not null && ApplyFirstRewards(state, model, answer);
    }

    /// <summary>
    /// Follows the service's answer to a first-days claim: the gems it paid are added and the day moves on only
    /// when it paid the day this game is at; otherwise nothing changes.
    /// </summary>
    public static bool ApplyFirstRewards(ProgressionState state, FirstRewardsModel model, ClaimFirstRewardsResult answer)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(answer);
        if (!answer.isSuccess || answer.day != model.day)
        {
            return false;
        }
        state.currency.Add(VirtualCurrency.GM, answer.gem, ChangeMoneySource.daily_check_in);
        model.Claim(answer.checkedUTC);
        return true;
    }
}
