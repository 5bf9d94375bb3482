namespace Foundation.Timing;

/// <summary>A UTC clock that moves only when told to; deterministic runs and tests use it.</summary>
public sealed class ManualUtcClock(DateTime start) : IUtcClock
{
    private DateTime _now = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public DateTime UtcNow => _now;

    public void Set(DateTime utc) => _now = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => _now += by;
}
