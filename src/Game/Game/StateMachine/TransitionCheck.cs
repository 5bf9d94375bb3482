namespace Game.Game.StateMachine;

/// <summary>
/// What a machine reads of a transition when it checks it, kept by value in the machine's and the states' own arrays:
/// every actor checks a few transitions every frame, and going through the list and each transition object for them
/// was two loads more per check.
/// </summary>
internal readonly struct TransitionCheck(Transition transition)
{
    public readonly State nextState = transition.nextState;
    public readonly Condition condition = transition.condition;
    public readonly bool hasExitTime = transition.hasExitTime;

    /// <summary>Adds the check of <paramref name="transition"/> after the <paramref name="count"/> already in <paramref name="checks"/>.</summary>
    public static void Append(ref TransitionCheck[] checks, ref int count, Transition transition)
    {
        if (count == checks.Length)
        {
            Array.Resize(ref checks, Math.Max(4, count * 2));
        }
        checks[count++] = new TransitionCheck(transition);
    }
}

