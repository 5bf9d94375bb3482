using System.Globalization;

namespace Game.Rules.Configs;

/// <summary>
/// A time of day written "hour:minute" in a table cell, turned into a moment only when it is used, so a value read
/// before midnight still names today's time after it. An empty cell stands for "now".
/// </summary>
public readonly record struct TimeOfDay(int hour, int minute, bool isNow)
{
    public static TimeOfDay Parse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new TimeOfDay(0, 0, true);
        }
        var parts = text.Split(':');
        if (parts.Length < 2)
        {
            throw new FormatException($"'{text}' is not a time of day written hour:minute.");
        }
        return new TimeOfDay(
            int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
            int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture),
            false);
    }

    /// <summary>The moment on the day of <paramref name="localNow"/> (seconds 0), or <paramref name="localNow"/> itself.</summary>
    public DateTime On(DateTime localNow) =>
        isNow ? localNow : localNow.Date.AddHours(hour).AddMinutes(minute);
}
