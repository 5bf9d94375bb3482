namespace Engine.Routines;

/// <summary>Names one routine of the float scheduler.</summary>
public sealed class FloatRoutineHandle
{
    private readonly FloatRoutineScheduler _scheduler;

    internal FloatRoutineHandle(long id, string? tag, FloatRoutineScheduler scheduler)
    {
        Id = id;
        Tag = tag;
        _scheduler = scheduler;
    }

    public long Id { get; }
    public string? Tag { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Kill() => _scheduler.Kill(this);
}
