namespace Foundation.Timing;

/// <summary>A UTC clock that moves only when told to; deterministic runs and tests use it.</summary>
public sealed class ManualUtcClock(DateTime start) : IUtcClock
{
    private DateTime _now = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    /// <summary>How far the clock moves after each read (zero: it stands still), as a real clock does between reads.</summary>
    public TimeSpan StepPerRead { get; set; }

    public DateTime UtcNow
    {
        get
        {
            var now = _now;
            _now += StepPerRead;
            return now;
        }
    }

    public void Set(DateTime utc) => _now = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => _now += by;
}
