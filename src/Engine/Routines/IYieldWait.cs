namespace Engine.Routines;

/// <summary>Anything a routine can yield to wait on: it resumes once <see cref="KeepWaiting"/> is false (checked every frame).</summary>
public interface IYieldWait
{
    bool KeepWaiting { get; }
}
