using Engine.Routines;

namespace Game.Game.Combat.Timing;

/// <summary>A holder through which a timed routine hands back its result.</summary>
public sealed class CoroutineOperation<T>
{
    public T? result;
    public FloatRoutineHandle? coroutine;
}
