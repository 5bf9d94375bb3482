namespace Engine.Routines;

/// <summary>Base of waits written by game code: the routine waits while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction : IYieldWait
{
    public abstract bool KeepWaiting { get; }
}
