using Engine.Routines;

namespace Game.Game.Combat;

/// <summary>
/// The routine of a swing, a flinch or a delayed blow: it waits once, for a time its owner works out when the
/// routine starts, then acts once on the actor it was begun for. The steps are a type argument, so a copy holds no
/// more than its owner and its actor, and a start costs nothing.
/// </summary>
public class WaitThenAct<TOwner, TSteps>(TOwner owner) : ReusableRoutine
    where TSteps : IWaitThenActSteps<TOwner>
{
    private Actor _actor = null!;

    public void Begin(Actor actor)
    {
        Restart();
        _actor = actor;
    }

    /// <summary>What the wait is worked out from besides the actor; nothing here.</summary>
    protected virtual float Value => 0f;

    protected override bool Advance(out float wait)
    {
        wait = 0f;
        if (step++ == 0)
        {
            wait = TSteps.Wait(owner, _actor, Value);
            return true;
        }
        // Let go of the actor before acting, so that an act which begins this kind of routine again finds it clean.
        var actor = _actor;
        _actor = null!;
        TSteps.Act(owner, actor);
        return false;
    }
}
