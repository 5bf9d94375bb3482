namespace Game.Game.StateMachine;

/// <summary>
/// The engine's scheduler of routines that yield their waits as float seconds. States run their timed work on it;
/// disposing the handle stops the routine.
/// </summary>
public interface IFloatRoutineScheduler
{
    IDisposable RunCoroutine(IEnumerator<float> routine);
}
