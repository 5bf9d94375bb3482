using Engine.Timing;

namespace Game.Game.Models;

/// <summary>
/// The back end's reset schedule: daily, weekly, monthly and yearly periods start at UTC midnight shifted by the
/// reset offset the server reports at login (zero until then). Weeks start on Monday.
/// </summary>
public sealed class ServerTime(IUtcClock clock)
{
    public TimeSpan resetTimeOffset { get; set; } = TimeSpan.Zero;

    /// <summary>Midnight of the date plus <paramref name="offset"/> + 1 days, plus the reset offset; −1 gives the start of today's period.</summary>
    public DateTime GetNextResetTimeDaily(DateTime? utcNow = null, int offset = 0) =>
        Utc(utcNow).Date.AddDays(offset + 1) + resetTimeOffset;

    public DateTime GetNextResetTimeWeekly(DateTime? utcNow = null, int offset = 0)
    {
        var date = Utc(utcNow).Date;
        var sinceMonday = ((int)date.DayOfWeek - (int)DayOfWeek.Monday + 7) % 7;
        return date.AddDays(-sinceMonday).AddDays(7 * (offset + 1)) + resetTimeOffset;
    }

    public DateTime GetNextResetTimeMonthly(DateTime? utcNow = null, int offset = 0)
    {
        var now = Utc(utcNow);
        return new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(offset + 1) + resetTimeOffset;
    }

    public DateTime GetNextResetTimeYearly(DateTime? utcNow = null, int offset = 0)
    {
        var now = Utc(utcNow);
        return new DateTime(now.Year, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddYears(offset + 1) + resetTimeOffset;
    }

    private DateTime Utc(DateTime? utcNow)
    {
        var value = utcNow ?? clock.UtcNow;
        return value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }
}
