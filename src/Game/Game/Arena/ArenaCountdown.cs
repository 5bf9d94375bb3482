using System.Globalization;

namespace Game.Game.Arena;

/// <summary>The countdown texts of the arena: days, hours, minutes and seconds left, each of at least two digits.</summary>
public static class ArenaCountdown
{
    public static string Format(TimeSpan left)
    {
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", left.Days, left.Hours, left.Minutes, left.Seconds);
    }
}
