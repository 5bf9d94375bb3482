using Foundation.Logging;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The next daily, weekly, monthly and yearly reset as the back end last reported them, and whether a reset
/// request is under way. A model never filled reports every period as run out.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class NextTimeResetModel : IPersistentModel
{
    public ReactiveProperty<DateTime> nextDayRx { get; } = new(DateTime.MinValue);
    public ReactiveProperty<DateTime> nextWeekRx { get; } = new(DateTime.MinValue);
    public ReactiveProperty<DateTime> nextMonthRx { get; } = new(DateTime.MinValue);
    public ReactiveProperty<DateTime> nextYearRx { get; } = new(DateTime.MinValue);

    /// <summary>A reset request to the back end is under way; not stored.</summary>
    public bool isResetInprogress { get; private set; }

    [JsonProperty] public DateTime nextDay { get => nextDayRx.Value; set => nextDayRx.Value = value; }
    [JsonProperty] public DateTime nextWeek { get => nextWeekRx.Value; set => nextWeekRx.Value = value; }
    [JsonProperty] public DateTime nextMonth { get => nextMonthRx.Value; set => nextMonthRx.Value = value; }
    [JsonProperty] public DateTime nextYear { get => nextYearRx.Value; set => nextYearRx.Value = value; }

    /// <summary>A period has run out when <paramref name="utcNow"/> is strictly later than its stored next reset.</summary>
    public PeriodResetInfo CreateResetInfo(DateTime utcNow) =>
        new(utcNow > nextDay, utcNow > nextWeek, utcNow > nextMonth, utcNow > nextYear);

    public void SetFromOther(NextTimeResetModel other)
    {
        nextDay = other.nextDay;
        nextWeek = other.nextWeek;
        nextMonth = other.nextMonth;
        nextYear = other.nextYear;
    }

    /// <summary>
    /// Runs one reset request when a period has run out and none is under way. The in-progress mark is cleared
    /// however the request ends, so a failed request is asked again at the next trigger. Returns whether it ran
    /// and succeeded.
    /// </summary>
    public async Task<bool> RunResetAsync(DateTime utcNow, Func<Task> request)
    {
        if (isResetInprogress || !CreateResetInfo(utcNow).needReset)
        {
            return false;
        }
        isResetInprogress = true;
        try
        {
            await request();
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Exception(e);
            return false;
        }
        finally
        {
            isResetInprogress = false;
        }
    }
}
