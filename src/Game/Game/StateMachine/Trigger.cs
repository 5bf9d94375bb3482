namespace Game.Game.StateMachine;

/// <summary>A one-shot flag for conditions: reading it clears it, so the first transition that sees it set consumes it.</summary>
public sealed class Trigger
{
    public bool value;

    public bool Check()
    {
        var was = value;
        value = false;
        return was;
    }

    public static implicit operator bool(Trigger trigger) => trigger.Check();
}
