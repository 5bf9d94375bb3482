using Game.Rules.Configs;

namespace Game.Game.Combat.Timing;

/// <summary>The rule of a daily timed event: the time left of its window at a moment, on the UTC clock.</summary>
public static class EventWindow
{
    /// <summary>
    /// The time left while <paramref name="utcNow"/> lies in today's (or, for a window across midnight, yesterday's)
    /// window that opens at <paramref name="start"/> and lasts <paramref name="durationHours"/>; null outside it.
    /// </summary>
    public static TimeSpan? TimeLeft(TimeOfDay start, int durationHours, DateTime utcNow)
    {
        var opens = start.On(utcNow);
        if (opens > utcNow)
        {
            opens = opens.AddDays(-1);
        }
        var hours = (utcNow - opens).TotalHours;
        return hours > 0 && hours <= durationHours ? TimeSpan.FromHours(durationHours - hours) : null;
    }
}
