namespace Engine.Routines;

/// <summary>Names one routine of the float scheduler; disposing it kills the routine.</summary>
public sealed class FloatRoutineHandle : IDisposable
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

    void IDisposable.Dispose() => Kill();
}
