using Engine.Routines;

namespace Game.Game.StateMachine;

/// <summary>
/// The engine's scheduler of routines that yield their waits as float seconds. States run their timed work on it;
/// killing the handle stops the routine. A scheduler that keeps no handles may return the default one.
/// </summary>
public interface IFloatRoutineScheduler
{
    FloatRoutineHandle RunCoroutine(IEnumerator<float> routine);
}
