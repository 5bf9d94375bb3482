namespace Game.Rules.PlayFab;

/// <summary>The answer of the reward-granting functions ("ClaimMailbox", coupons): the rewards to grant as text pairs.</summary>
public sealed class RedeemCouponOutput
{
    public Dictionary<string, string> items = [];
    public bool isSuccess;
    public string? errorMsg;

    /// <summary>Why a code was refused, for the player's own words: "invalid", "redeemed", "expired" or "used_up"; none on success.</summary>
    public string? reason;
}

/// <summary>
/// The answer of "ClaimFirstRewards": whether the service paid a day, the day paid and the gems it paid. A refused
/// claim (not due yet, or every day claimed) pays nothing and the caller changes nothing.
/// </summary>
public sealed class ClaimFirstRewardsResult
{
    public bool isSuccess;
    public int day;
    public double gem;

    /// <summary>The claim's time on the service's clock, which the model records.</summary>
    public DateTime checkedUTC;
}

/// <summary>The parameter of "DeletePlayer": the player confirmed the deletion of their own account.</summary>
public sealed class DeletePlayerArgs
{
    public bool confirm;
}

/// <summary>The parameter of "UpdateStatistic": a count the client reports under its statistic's name.</summary>
public sealed class StatisticUpdate
{
    public string StatisticName = "";
    public long Value;
}
