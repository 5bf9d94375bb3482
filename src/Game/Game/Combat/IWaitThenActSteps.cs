namespace Game.Game.Combat;

/// <summary>The two steps of a <see cref="WaitThenAct{TOwner, TSteps}"/>, named as a type so that a copy keeps no delegates.</summary>
public interface IWaitThenActSteps<TOwner>
{
    /// <summary>Works out the wait (and starts whatever it waits for) when the routine is first stepped.</summary>
    static abstract float Wait(TOwner owner, Actor actor, float value);

    /// <summary>Acts once the wait is over.</summary>
    static abstract void Act(TOwner owner, Actor actor);
}
