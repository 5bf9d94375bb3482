/*
 * Steps iterator routines held in one list, in the order they were started. Start runs a routine's
 * first part through Step, and Step hands each yielded value to Schedule, which records the kind
 * of wait and its limits on the routine. ResumeUpdate, ResumeFixed and ResumeEndOfFrame later go
 * through the list and step the routines whose wait is over. Stopping only clears a flag and marks
 * the list dirty; Compact removes ended routines after a pass, so places in the list stay valid
 * while game code runs inside a step.
 */
using System.Collections;
using Engine.Core;
using Foundation.Logging;

namespace Engine.Routines;

/// <summary>
/// Runs iterator routines: each resumes in the phase its last yield asked for (next frame, timed, end of frame,
/// after the next fixed step, or when a wait ends). A routine's first part runs at once when it is started.
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _routines = [];
    private readonly Predicate<Routine> _finished = static r => !r.IsRunning;
    private bool _dirty;

    internal RoutineRunner(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes routines that have ended but have not yet been removed by Compact.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && (!owner.GameObject.ActiveInHierarchy || owner.IsDestroying))
        {
            throw new InvalidOperationException($"routine cannot start: '{owner.Name}' is inactive or being destroyed");
        }
        var routine = new Routine(owner, body, this);
        // Added before its first step, so a routine started by that step stands behind this one. A
        // body that ends at once is still returned, with IsRunning already false.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }
        routine.IsRunning = false;
        _dirty = true;
    }

    public void StopAll(Behaviour owner)
    {
        // Stop leaves the list itself alone, so it can be called while enumerating.
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                Stop(r);
            }
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _routines)
        {
            if (r.Owner is not null && ReferenceEquals(r.Owner.GameObject, go))
            {
                Stop(r);
            }
        }
    }

    internal void ResumeUpdate()
    {
        var frame = _runtime.Time.FrameCount;
        var now = _runtime.Time.Time;
        var real = _runtime.Time.RealtimeSinceStartup;
        // Routines started during this pass land past this count; Start has already stepped them.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            // The frame limit keeps a wait of 0 seconds yielded in frame 10 from ending before
            // frame 11. Custom and task waits have no such limit. EndOfFrame and FixedStep fall to
            // the default, as ResumeKind handles them. A faulted or cancelled task also counts as
            // completed, so the body resumes and must check the outcome itself.
            var ready = r.Wait switch
            {
                WaitKind.NextFrame => r.ResumeFrame <= frame,
                WaitKind.ScaledSeconds => r.ResumeFrame <= frame && now >= r.WaitUntilTime,
                WaitKind.RealSeconds => r.ResumeFrame <= frame && real >= r.WaitUntilTime,
                WaitKind.Custom => !SafeKeepWaiting(r),
                WaitKind.Task => r.WaitTask!.IsCompleted,
                _ => false,
            };
            if (ready)
            {
                Step(r);
            }
        }
        Compact();
    }

    internal void ResumeEndOfFrame() => ResumeKind(WaitKind.EndOfFrame);

    internal void ResumeFixed() => ResumeKind(WaitKind.FixedStep);

    private void ResumeKind(WaitKind kind)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine that yields the same kind again is not stepped twice, as the loop has
            // moved past it.
            if (r.IsRunning && r.Wait == kind)
            {
                Step(r);
            }
        }
        Compact();
    }

    private bool SafeKeepWaiting(Routine r)
    {
        try
        {
            return r.WaitOn!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, "a routine's wait condition failed");
            Stop(r);
            // Reads as still waiting, so the routine just stopped is not stepped.
            return true;
        }
    }

    private void Step(Routine r)
    {
        // Loops only while there is work without a wait: if A yields iterator B, B starts in this
        // same step, and when B ends A goes on in it too.
        while (r.IsRunning)
        {
            if (r.Owner is not null && (r.Owner.IsDestroying || !r.Owner.GameObject.ActiveInHierarchy))
            {
                Stop(r);
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {r.Owner?.GetType().Name ?? "engine"} on '{r.Owner?.Name}'");
                // A failure in a nested iterator ends the whole routine; the parent iterator does
                // not get the exception.
                Stop(r);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Stop(r);
                    return;
                }
                // The nested routine finished: its parent continues in the same step.
                continue;
            }
            if (Schedule(r, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Sets what the routine waits for; false when it should continue at once (a nested routine was pushed).</summary>
    private bool Schedule(Routine r, object? yielded)
    {
        var time = _runtime.Time;
        r.WaitOn = null;
        r.WaitTask = null;
        switch (yielded)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                r.ResumeFrame = time.FrameCount + 1;
                return true;
            // A timed wait, even of 0 seconds, resumes no earlier than the next frame, like a yield of null.
            case WaitForSeconds w:
                r.Wait = WaitKind.ScaledSeconds;
                r.ResumeFrame = time.FrameCount + 1;
                // The deadline is fixed at the yield: 2 seconds asked for at time 12.5 resume in
                // the first update pass at 14.5 or later.
                r.WaitUntilTime = time.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = WaitKind.RealSeconds;
                r.ResumeFrame = time.FrameCount + 1;
                r.WaitUntilTime = time.RealtimeSinceStartup + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                r.Wait = WaitKind.FixedStep;
                return true;
            // Tested before IYieldWait, so an object that is both is run as a nested routine, not
            // polled.
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            // Also takes a Routine, whose KeepWaiting is its IsRunning: yielding one waits for it
            // to end.
            case IYieldWait wait:
                r.Wait = WaitKind.Custom;
                r.WaitOn = wait;
                return true;
            case Task task:
                r.Wait = WaitKind.Task;
                r.WaitTask = task;
                return true;
            default:
                // Any other value (a number, say) waits one frame, as engines treat unknown yields.
                r.Wait = WaitKind.NextFrame;
                r.ResumeFrame = time.FrameCount + 1;
                return true;
        }
    }

    private void Compact()
    {
        // Skips the scan when nothing has stopped since the last clearing; RemoveAll keeps the
        // start order of the rest.
        if (_dirty)
        {
            _dirty = false;
            _routines.RemoveAll(_finished);
        }
    }
}
