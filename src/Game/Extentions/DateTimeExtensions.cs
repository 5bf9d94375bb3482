namespace Game.Extentions;

/// <summary>Calendar boundaries from which the daily, weekly, monthly and yearly resets are computed; every result keeps the input's kind.</summary>
public static class DateTimeExtensions
{
    public static DateTime StartOfDay(this DateTime dt, int offsetDays = 0) => dt.Date.AddDays(offsetDays);

    /// <summary>Midnight of the latest <paramref name="startOfWeek"/> on or before the date, plus whole weeks.</summary>
    public static DateTime StartOfWeek(this DateTime dt, DayOfWeek startOfWeek, int offsetWeek = 0)
    {
        var back = (7 + (int)dt.DayOfWeek - (int)startOfWeek) % 7;
        return dt.Date.AddDays(7 * offsetWeek - back);
    }

    public static DateTime StartOfMonth(this DateTime dt, int offsetMonths = 0) =>
        new DateTime(dt.Year, dt.Month, 1, 0, 0, 0, dt.Kind).AddMonths(offsetMonths);

    public static DateTime StartOfYear(this DateTime dt, int offsetYears = 0) =>
        new DateTime(dt.Year, 1, 1, 0, 0, 0, dt.Kind).AddYears(offsetYears);
}
