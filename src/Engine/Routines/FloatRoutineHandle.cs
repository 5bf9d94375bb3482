namespace Engine.Routines;

/// <summary>
/// Names one routine of the float scheduler; disposing it kills the routine. A value, so that starting a routine
/// costs no object: it stays bound to the one run it was made for, and once that run has ended it reports so even
/// after the scheduler has given the run's slot to a later routine. The default handle names no routine.
/// </summary>
public readonly struct FloatRoutineHandle : IDisposable, IEquatable<FloatRoutineHandle>
{
    private readonly FloatRoutineScheduler.Entry? _entry;

    internal FloatRoutineHandle(FloatRoutineScheduler.Entry entry, long id, string? tag)
    {
        _entry = entry;
        Id = id;
        Tag = tag;
    }

    public long Id { get; }
    public string? Tag { get; }

    /// <summary>Whether the handle names a routine at all (false for the default handle).</summary>
    public bool IsValid => _entry is not null;

    public bool IsRunning => _entry is not null && _entry.Id == Id && _entry.Running;

    public void Kill()
    {
        if (IsRunning)
        {
            _entry!.Scheduler.Kill(_entry);
        }
    }

    void IDisposable.Dispose() => Kill();

    public bool Equals(FloatRoutineHandle other) => ReferenceEquals(_entry, other._entry) && Id == other.Id;

    public override bool Equals(object? obj) => obj is FloatRoutineHandle other && Equals(other);

    public override int GetHashCode() => Id.GetHashCode();

    public static bool operator ==(FloatRoutineHandle left, FloatRoutineHandle right) => left.Equals(right);

    public static bool operator !=(FloatRoutineHandle left, FloatRoutineHandle right) => !left.Equals(right);
}
