using Foundation.Timing;

namespace Game.Rules.Models;

/// <summary>
/// The back end's reset schedule: daily, weekly, monthly and yearly periods start at UTC midnight shifted by the
/// reset offset the server reports at login (zero until then). Weeks start on Monday. A moment between midnight
/// and a positive offset still belongs to the period that began the day before.
/// </summary>
public sealed class ServerTime(IUtcClock clock)
{
    public TimeSpan resetTimeOffset { get; set; } = TimeSpan.Zero;

    /// <summary>The next daily reset after the moment, moved by <paramref name="offset"/> days; −1 gives the start of the current period.</summary>
    public DateTime GetNextResetTimeDaily(DateTime? utcNow = null, int offset = 0) =>
        PeriodDate(utcNow).AddDays(offset + 1) + resetTimeOffset;

    public DateTime GetNextResetTimeWeekly(DateTime? utcNow = null, int offset = 0)
    {
        var date = PeriodDate(utcNow);
        var sinceMonday = ((int)date.DayOfWeek - (int)DayOfWeek.Monday + 7) % 7;
        return date.AddDays(-sinceMonday).AddDays(7 * (offset + 1)) + resetTimeOffset;
    }

    public DateTime GetNextResetTimeMonthly(DateTime? utcNow = null, int offset = 0)
    {
        var now = PeriodDate(utcNow);
        return new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(offset + 1) + resetTimeOffset;
    }

    public DateTime GetNextResetTimeYearly(DateTime? utcNow = null, int offset = 0)
    {
        var now = PeriodDate(utcNow);
        return new DateTime(now.Year, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddYears(offset + 1) + resetTimeOffset;
    }

    // The calendar date whose midnight-plus-offset started the period the moment lies in.
    private DateTime PeriodDate(DateTime? utcNow)
    {
        var value = utcNow ?? clock.UtcNow;
        value = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
        var ticks = value.Ticks - resetTimeOffset.Ticks;
        var shifted = new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        return shifted.Date;
    }
}
