namespace Foundation.Timing;

/// <summary>The machine's own UTC clock, for the windowed game.</summary>
public sealed class SystemUtcClock : IUtcClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
