namespace Game.Game.Combat;

/// <summary>
/// A <see cref="WaitThenAct{TOwner, TSteps}"/> whose wait is worked out from one value given at the start (a hit
/// part-way through a clip of that length, say). Kept apart so that the routines that need no value stay as small.
/// </summary>
public sealed class WaitThenActWithValue<TOwner, TSteps>(TOwner owner) : WaitThenAct<TOwner, TSteps>(owner)
    where TSteps : IWaitThenActSteps<TOwner>
{
    private float _value;

    public void Begin(Actor actor, float value)
    {
        Begin(actor);
        _value = value;
    }

    protected override float Value => _value;
}
