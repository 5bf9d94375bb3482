using Engine.Routines;

namespace Game.Game.Combat;

/// <summary>
/// The routine of a swing, a hit part-way through one, a flinch or a delayed blow: it waits once, for a time its
/// owner works out when the routine starts, then acts once on the actor it was begun for. Both are the owner's
/// delegates, made with the copy, so a start costs nothing.
/// </summary>
public sealed class WaitThenAct(Func<Actor, float, float> wait, Action<Actor> act) : ReusableRoutine
{
    private Actor _actor = null!;
    private float _value;

    /// <summary>Starts a use for <paramref name="actor"/>; <paramref name="value"/> is handed to the wait (a clip's length, say).</summary>
    public void Begin(Actor actor, float value = 0f)
    {
        Restart();
        _actor = actor;
        _value = value;
    }

    protected override bool Advance(out float seconds)
    {
        seconds = 0f;
        if (step++ == 0)
        {
            seconds = wait(_actor, _value);
            return true;
        }
        // Let go of the actor before acting, so that an act which begins this kind of routine again finds it clean.
        var actor = _actor;
        _actor = null!;
        act(actor);
        return false;
    }
}
