using System.Collections;

namespace Game.Framework.Deterministic;

/// <summary>One routine in a <see cref="CoroutineScheduler"/> list, with what it is waiting for.</summary>
public sealed class CoroutineNode
{
    public CoroutineNode? listPrevious;
    public CoroutineNode? listNext;
    public IEnumerator fiber;
    public bool finished;
    public int waitForFrame;
    public FP waitForTime;
    public CoroutineNode? waitForCoroutine;

    public CoroutineNode(IEnumerator fiber)
    {
        this.fiber = fiber;
        waitForFrame = -1;
        waitForTime = FP.MinusOne;
    }

    /// <summary>The integer 1: the scheduler reads it as one unit of the owner's time, not as one frame.</summary>
    public static object WaitForOneFrame() => 1;

    public static object WaitForSeconds(float second) => second;
}
