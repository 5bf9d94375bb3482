using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The daily check-in calendar: the last claimed day (0: none yet) and when it was claimed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class DailyCheckInModel : IPersistentModel
{
    public ReactiveProperty<int> checkedDayRx { get; } = new(0);

    public ReactiveProperty<DateTime> checkedUTCRx { get; } = new(DateTime.MinValue);

    [JsonProperty("ch"), StoredRange(0)] public int day { get => checkedDayRx.Value; set => checkedDayRx.Value = value; }

    [JsonProperty("cht")] public DateTime checkedUTC { get => checkedUTCRx.Value; set => checkedUTCRx.Value = value; }

    /// <summary>The last check-in lies in an earlier daily period.</summary>
    public bool IsDue(DateTime utcNow, ServerTime serverTime) =>
        serverTime.GetNextResetTimeDaily(checkedUTC, 0) < serverTime.GetNextResetTimeDaily(utcNow, 0);

    /// <summary>
    /// Applies the day number the server returned for a check-in and gives the number of the table row to pay: the
    /// server's day, which is the row it paid. None when the server's day is the one already held (a refusal) or
    /// lies outside the table's rows; the model then stays as it was.
    /// </summary>
    public int? ApplyCheckIn(int serverDay, int rowCount, DateTime utcNow)
    {
        if (serverDay == day || serverDay < 1 || serverDay > rowCount)
        {
            return null;
        }
        checkedUTC = utcNow;
        day = serverDay;
        return serverDay;
    }
}
