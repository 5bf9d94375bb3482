using System.Collections;
using Engine.Routines;
using Foundation.Logging;

namespace Game.Framework.Deterministic;

/// <summary>
/// Runs routines whose timing depends only on the frame numbers and fixed-point times its owner passes to
/// <see cref="UpdateAllCoroutines"/>, so the same passes resume the same routines in the same order on every machine.
/// A yielded number waits that long in the owner's time unit; a yielded routine or node waits for it to end.
/// </summary>
public sealed class CoroutineScheduler
{
    public const string UnexpectedYieldMessage = "CoroutineScheduler: Unexpected coroutine yield type: ";

    /// <summary>The most recently added node; the list runs from newest to oldest.</summary>
    public CoroutineNode? first;

    /// <summary>The time of the latest update pass.</summary>
    public FP currentTime;

    public CoroutineNode? StartCoroutine(IEnumerator? fiber)
    {
        if (fiber is null)
        {
            return null;
        }
        var node = new CoroutineNode(fiber);
        AddCoroutine(node);
        return node;
    }

    public void AddCoroutine(CoroutineNode node)
    {
        node.listPrevious = null;
        node.listNext = first;
        if (first is not null)
        {
            first.listPrevious = node;
        }
        first = node;
    }

    public void RemoveCoroutine(CoroutineNode node)
    {
        if (first == node)
        {
            first = node.listNext;
        }
        else if (node.listPrevious is not null)
        {
            node.listPrevious.listNext = node.listNext;
        }
        if (node.listNext is not null)
        {
            node.listNext.listPrevious = node.listPrevious;
        }
        node.listPrevious = null;
        node.listNext = null;
    }

    public void StopAllCoroutines() => first = null;

    public bool HasCoroutines() => first is not null;

    public void UpdateAllCoroutines(int frame, FP time)
    {
        currentTime = time;
        var node = first;
        while (node is not null)
        {
            var next = node.listNext;
            if (node.waitForFrame > 0 && frame >= node.waitForFrame)
            {
                node.waitForFrame = -1;
                UpdateCoroutine(node);
            }
            else if (node.waitForTime >= FP.Zero && time >= node.waitForTime)
            {
                node.waitForTime = FP.MinusOne;
                UpdateCoroutine(node);
            }
            else if (node.waitForCoroutine is not null && node.waitForCoroutine.finished)
            {
                node.waitForCoroutine = null;
                UpdateCoroutine(node);
            }
            else if (node.waitForFrame == -1 && node.waitForTime == FP.MinusOne && node.waitForCoroutine is null)
            {
                UpdateCoroutine(node);
            }
            node = next;
        }
    }

    /// <summary>A routine that ends as soon as <paramref name="instruction"/> stops waiting, checking once per step.</summary>
    public static IEnumerator WaitForCustomYieldInstruction(IYieldWait instruction)
    {
        while (instruction.KeepWaiting)
        {
            yield return null;
        }
    }

    private void UpdateCoroutine(CoroutineNode node)
    {
        var fiber = node.fiber;
        if (!fiber.MoveNext())
        {
            node.finished = true;
            RemoveCoroutine(node);
            return;
        }
        var yielded = fiber.Current ?? 1;
        switch (yielded)
        {
            case int i:
                WaitFor(node, FP.FromInt(i));
                break;
            case long l:
                WaitFor(node, (FP)l);
                break;
            case float f:
                WaitFor(node, FP.FromFloat(f));
                break;
            case FP fp:
                WaitFor(node, fp);
                break;
            case CoroutineNode other:
                node.waitForCoroutine = other;
                break;
            case WaitForEndOfFrame or WaitForFixedUpdate:
                // These waits belong to the engine's frame loop, which this scheduler does not follow.
                Log.Error("error!");
                node.waitForFrame = 1;
                break;
            case IYieldWait instruction:
                node.waitForCoroutine = StartCoroutine(WaitForCustomYieldInstruction(instruction));
                break;
            case IEnumerator nested:
                node.waitForCoroutine = StartCoroutine(nested);
                break;
            default:
                throw new ArgumentException(UnexpectedYieldMessage + yielded.GetType().Name);
        }
    }

    private void WaitFor(CoroutineNode node, FP span)
    {
        // A negative span would either never end or, landing on -1, look like a node that has never run.
        if (span < FP.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(span), span, "CoroutineScheduler: a routine yielded a negative wait");
        }
        node.waitForTime = span + currentTime;
    }
}
