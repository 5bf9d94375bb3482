namespace Foundation.Timing;

/// <summary>Where code reads the wall-clock date; tests and the headless host put a fixed or stepped clock here.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
