using System.Runtime.CompilerServices;

namespace Game.Game.StateMachine;

/// <summary>
/// What a machine reads of a transition when it checks it, kept by value in the machine's and the states' own lists:
/// every actor checks a few transitions every frame, and going through the list and each transition object for them
/// was two loads more per check.
/// </summary>
internal readonly struct TransitionCheck(Transition transition)
{
    public readonly State nextState = transition.nextState;
    public readonly Condition condition = transition.condition;
    public readonly bool hasExitTime = transition.hasExitTime;
}

/// <summary>
/// The checks of one state (or of a machine's any-state list), the first few held inside their owner's object: the
/// machine reads the state's status and its checks together every frame, and with thousands of actors a separate
/// array was one more cache miss per state and frame. Longer lists go on in an array.
/// </summary>
internal struct TransitionCheckList
{
    private const int InlineCount = 6;

    private InlineChecks _inline;
    private TransitionCheck[]? _more;
    private int _count;

    public readonly int count => _count;

    public readonly TransitionCheck this[int index] => index < InlineCount ? _inline[index] : _more![index - InlineCount];

    public void Append(Transition transition)
    {
        var check = new TransitionCheck(transition);
        if (_count < InlineCount)
        {
            _inline[_count++] = check;
            return;
        }
        var at = _count - InlineCount;
        _more ??= new TransitionCheck[4];
        if (at == _more.Length)
        {
            Array.Resize(ref _more, at * 2);
        }
        _more[at] = check;
        _count++;
    }

    public void Clear()
    {
        _inline = default;
        if (_more is not null)
        {
            Array.Clear(_more);
        }
        _count = 0;
    }

    [InlineArray(InlineCount)]
    private struct InlineChecks
    {
        private TransitionCheck _first;
    }
}
