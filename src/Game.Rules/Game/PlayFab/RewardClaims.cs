using Game.Game.Configs;
using Game.Game.Models;
using Game.Game.Progression;

namespace Game.Game.PlayFab;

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
        var answer = ServerAnswer.Read<RedeemCouponOutput>(await backend.ExecuteFunctionAsync("ClaimMailbox", id, token).ConfigureAwait(true));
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

    /// <summary>Claims the next first-days reward; the gems are added only when the service paid the day.</summary>
    public static async Task<bool> ClaimFirstRewards(IProgressionBackend backend, ProgressionState state, FirstRewardsModel model,
        CancellationToken token = default)
    {
        var answer = ServerAnswer.Read<ClaimFirstRewardsResult>(await backend.ExecuteFunctionAsync("ClaimFirstRewards", new { }, token).ConfigureAwait(true));
        if (answer is not { isSuccess: true } || answer.day != model.day)
        {
            return false;
        }
        state.currency.Add(VirtualCurrency.GM, answer.gem, ChangeMoneySource.daily_check_in);
        model.Claim(answer.checkedUTC);
        return true;
    }
}
