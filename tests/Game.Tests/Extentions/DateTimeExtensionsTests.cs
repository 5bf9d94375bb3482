/*
 * Checks the helpers that cut a date back to the start of its week, day, month or year and then
 * move it by whole units of that kind.
 */
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class DateTimeExtensionsTests
{
    /// <summary>
    /// The last row: Wednesday 30 December goes back to Monday the 28th, and an offset of -1 takes
    /// off another week, giving the 21st.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30T10:00:00", DayOfWeek.Sunday, 1, "2027-01-03T00:00:00")] // Wednesday, next week
    [InlineData("2027-01-03T10:00:00", DayOfWeek.Sunday, 0, "2027-01-03T00:00:00")] // Sunday itself
    [InlineData("2027-01-02T23:59:59", DayOfWeek.Sunday, 0, "2026-12-27T00:00:00")] // Saturday: six days back
    [InlineData("2026-12-30T10:00:00", DayOfWeek.Monday, -1, "2026-12-21T00:00:00")]
    public void StartOfWeek_is_midnight_of_the_latest_start_day_plus_whole_weeks(string at, DayOfWeek start, int offset, string expected) =>
        Assert.Equal(DateTime.Parse(expected), DateTime.Parse(at).StartOfWeek(start, offset));

    [Fact]
    public void Calendar_starts_add_their_offsets_and_keep_the_kind()
    {
        var dt = new DateTime(2027, 1, 31, 18, 30, 0, DateTimeKind.Utc);
        Assert.Equal(new DateTime(2027, 2, 1), dt.StartOfMonth(1));
        Assert.Equal(new DateTime(2027, 2, 2), dt.StartOfDay(2));
        Assert.Equal(new DateTime(2026, 1, 1), dt.StartOfYear(-1));
        // DateTime equality ignores the kind, so the comparisons above would pass even if it were
        // lost; it has to be checked on its own.
        Assert.Equal(DateTimeKind.Utc, dt.StartOfMonth(1).Kind);
        Assert.Equal(DateTimeKind.Utc, dt.StartOfWeek(DayOfWeek.Sunday).Kind);
        Assert.Equal(DateTimeKind.Local, DateTime.SpecifyKind(dt, DateTimeKind.Local).StartOfYear().Kind);
    }
}
