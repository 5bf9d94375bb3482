using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The welcome calendar: the next day to claim (from 1) and when the last one was claimed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class FirstRewardsModel : IPersistentModel
{
    public ReactiveProperty<int> checkedDayRx { get; } = new(1);

    public ReactiveProperty<DateTime> checkedUTCRx { get; } = new(DateTime.MinValue);

    [JsonProperty("ch"), StoredRange(1)] public int day { get => checkedDayRx.Value; set => checkedDayRx.Value = value; }

    [JsonProperty("cht")] public DateTime checkedUTC { get => checkedUTCRx.Value; set => checkedUTCRx.Value = value; }

    public bool IsClaimedAll(int rowCount) => rowCount < day;

    /// <summary>The last claim lies in an earlier daily period.</summary>
    public bool CanClaim(DateTime utcNow, ServerTime serverTime) =>
        serverTime.GetNextResetTimeDaily(checkedUTC, 0) < serverTime.GetNextResetTimeDaily(utcNow, 0);

    /// <summary>Records a claim made after the server accepted it; gives the day whose reward to pay.</summary>
    public int Claim(DateTime utcNow)
    {
        var paid = day;
        checkedUTC = utcNow;
        day++;
        return paid;
    }
}
