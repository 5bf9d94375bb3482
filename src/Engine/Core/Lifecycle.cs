using System.Runtime.CompilerServices;
using Foundation.Logging;

namespace Engine.Core;

/// <summary>
/// Keeps every behaviour's lifecycle calls balanced (awake once, enable/disable in pairs, start once) and runs
/// the per-frame calls in registration order.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly List<Behaviour> _all = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _fixedUpdaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<Behaviour> _startQueue = [];
    // Made with the lifecycle, not at the first move mid-play.
    private readonly Vacated _vacated = new() { IsDestroyed = true };
    private int _suspended;
    private bool _needsCompaction;
    // The first place in each list that may hold a gone behaviour or a vacated place: a compaction starts there, so
    // removing a few behaviours made late (effects, numbers) does not visit the thousands made before them.
    private int _allFrom = int.MaxValue;
    private int _updateFrom = int.MaxValue;
    private int _fixedFrom = int.MaxValue;
    private int _lateFrom = int.MaxValue;

    public Lifecycle(EngineRuntime runtime) => _runtime = runtime;

    public int BehaviourCount => _all.Count;

    internal IReadOnlyList<Behaviour> All => _all;

    /// <summary>While suspended, new objects get no awake or enable calls; a scene or template is built first, then woken as a whole.</summary>
    public bool Suspended => _suspended > 0;

    public void Suspend() => _suspended++;

    public void Resume(IReadOnlyList<GameObject> roots)
    {
        if (--_suspended > 0)
        {
            return;
        }
        for (var i = 0; i < roots.Count; i++)
        {
            RefreshSubtree(roots[i]);
        }
    }

    public void Register(Behaviour b)
    {
        b.Overrides = BehaviourOverrideCache.For(b.GetType());
        b.AllSlot = _all.Count;
        _all.Add(b);
        if ((b.Overrides & BehaviourOverrides.Update) != 0)
        {
            b.UpdateSlot = _updaters.Count;
            _updaters.Add(b);
        }
        if ((b.Overrides & BehaviourOverrides.FixedUpdate) != 0)
        {
            b.FixedUpdateSlot = _fixedUpdaters.Count;
            _fixedUpdaters.Add(b);
        }
        if ((b.Overrides & BehaviourOverrides.LateUpdate) != 0)
        {
            b.LateUpdateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(b);
        }
    }

    /// <summary>
    /// Gives a behaviour the place in the per-frame calls that one added now would get: after every other, and not
    /// in a pass already under way. Its old place is left empty until the next compaction.
    /// </summary>
    public void MoveToBack(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }
        b.UpdateSlot = MoveToBack(_updaters, b, b.UpdateSlot, ref _updateFrom);
        b.FixedUpdateSlot = MoveToBack(_fixedUpdaters, b, b.FixedUpdateSlot, ref _fixedFrom);
        b.LateUpdateSlot = MoveToBack(_lateUpdaters, b, b.LateUpdateSlot, ref _lateFrom);
    }

    private int MoveToBack(List<Behaviour> list, Behaviour b, int slot, ref int from)
    {
        // Even a behaviour already last moves: a pass under way may not have reached it yet.
        if (slot < 0)
        {
            return slot;
        }
        list[slot] = _vacated;
        from = Math.Min(from, slot);
        _needsCompaction = true;
        list.Add(b);
        return list.Count - 1;
    }

    /// <summary>Brings one behaviour's calls in line with its object's state.</summary>
    public void Refresh(Behaviour b)
    {
        if (_suspended > 0 || b.IsDestroyed)
        {
            return;
        }
        var go = b.GameObject;
        if (!b.Awoken && go.ActiveInHierarchy && !b.IsDestroying)
        {
            b.Awoken = true;
            Invoke(b, Call.Awake);
            if (b.IsDestroyed)
            {
                return;
            }
        }
        var shouldEnable = b.Awoken && b.Enabled && go.ActiveInHierarchy && !b.IsDestroying;
        if (shouldEnable && !b.EnableCalled)
        {
            b.EnableCalled = true;
            b.EngineEnabled();
            Invoke(b, Call.OnEnable);
            if (!b.Started && !b.StartQueued && b.EnableCalled)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else if (!shouldEnable && b.EnableCalled)
        {
            b.EnableCalled = false;
            Invoke(b, Call.OnDisable);
            b.EngineDisabled();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and refreshes every behaviour there.</summary>
    public void RefreshSubtree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        var parent = go.Transform.Parent;
        var active = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy) && !go.IsDestroying;
        var wasActive = go.ActiveInHierarchy;
        go.ActiveInHierarchy = active;
        if (wasActive && !active)
        {
            _runtime.Routines.StopAllOn(go);
        }
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                Refresh(b);
            }
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshSubtree(children[i].GameObject);
        }
    }

    public void FlushStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || b.IsDestroying || !b.EnableCalled)
            {
                continue;
            }
            b.Started = true;
            if (Resolve(b))
            {
                Invoke(b, Call.Start);
            }
        }
        _startQueue.Clear();
    }

    public void RunUpdate() => Run(_updaters, Call.Update);

    public void RunFixedUpdate() => Run(_fixedUpdaters, Call.FixedUpdate);

    public void RunLateUpdate() => Run(_lateUpdaters, Call.LateUpdate);

    // Runs once a frame (or physics step) over every object, so it is compiled optimised at its first call: the
    // copy compiled ahead of time is slower, and a method called once a frame waits thousands of frames to be
    // compiled again, so the first minutes of a fight would run it slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run(List<Behaviour> list, Call call)
    {
        var kind = call switch
        {
            Call.Update => BehaviourOverrides.Update,
            Call.FixedUpdate => BehaviourOverrides.FixedUpdate,
            _ => BehaviourOverrides.LateUpdate,
        };
        // Behaviours added during the loop sit past the end it started with, and have not started anyway.
        var count = list.Count;
        var ask = count >= MemoryHint.WorthFrom;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (ask)
            {
                var n = list.Count;
                if (i + MemoryHint.Ahead < n)
                {
                    MemoryHint.Prefetch(list[i + MemoryHint.Ahead]);
                }
                // The objects asked for above have come in by now: those that read more than themselves ask for it.
                if (i + 2 < n && (list[i + 2].Overrides & BehaviourOverrides.AsksAhead) != 0)
                {
                    AskAhead(list[i + 2], kind, 0);
                }
                if (i + 1 < n && (list[i + 1].Overrides & BehaviourOverrides.AsksAhead) != 0)
                {
                    AskAhead(list[i + 1], kind, 1);
                }
            }
            var b = list[i];
            if (b.Started && b.EnableCalled && !b.IsDestroying)
            {
                Invoke(b, call);
            }
        }
    }

    public void SendApplicationQuit()
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (!b.IsDestroyed && b.Awoken && b.GameObject.ActiveInHierarchy)
            {
                Invoke(b, Call.OnApplicationQuit);
            }
        }
    }

    /// <summary>Runs the disable and destroy calls of a behaviour that is going away.</summary>
    public void Retire(Behaviour b)
    {
        b.IsDestroying = true;
        if (b.EnableCalled)
        {
            b.EnableCalled = false;
            Invoke(b, Call.OnDisable);
            b.EngineDisabled();
        }
        if (b.Awoken)
        {
            Invoke(b, Call.OnDestroy);
        }
        _runtime.Routines.StopAll(b);
        _needsCompaction = true;
        // Every behaviour that goes away is retired first, so its places are known here.
        if (b.AllSlot >= 0)
        {
            _allFrom = Math.Min(_allFrom, b.AllSlot);
        }
        if (b.UpdateSlot >= 0)
        {
            _updateFrom = Math.Min(_updateFrom, b.UpdateSlot);
        }
        if (b.FixedUpdateSlot >= 0)
        {
            _fixedFrom = Math.Min(_fixedFrom, b.FixedUpdateSlot);
        }
        if (b.LateUpdateSlot >= 0)
        {
            _lateFrom = Math.Min(_lateFrom, b.LateUpdateSlot);
        }
    }

    public void MarkForCompaction() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }
        _needsCompaction = false;
        CompactCalls(_all, ref _allFrom, static (b, slot) => b.AllSlot = slot);
        CompactCalls(_updaters, ref _updateFrom, static (b, slot) => b.UpdateSlot = slot);
        CompactCalls(_fixedUpdaters, ref _fixedFrom, static (b, slot) => b.FixedUpdateSlot = slot);
        CompactCalls(_lateUpdaters, ref _lateFrom, static (b, slot) => b.LateUpdateSlot = slot);
    }

    /// <summary>
    /// Drops the gone behaviours and the vacated places from <paramref name="from"/> on, in order, and tells each
    /// behaviour left its new place.
    /// </summary>
    private static void CompactCalls(List<Behaviour> list, ref int from, Action<Behaviour, int> setSlot)
    {
        var start = Math.Min(from, list.Count);
        from = int.MaxValue;
        var keep = start;
        for (var i = start; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed)
            {
                continue;
            }
            if (keep != i)
            {
                list[keep] = b;
                setSlot(b, keep);
            }
            keep++;
        }
        list.RemoveRange(keep, list.Count - keep);
    }

    /// <summary>Stands in the place a behaviour moved out of; it never starts, so no pass calls it, and it goes at compaction.</summary>
    private sealed class Vacated : Behaviour;

    private enum Call
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
        OnApplicationQuit,
    }

    // Only a hint, but game code: a faulty one must not stop the frame any more than a faulty update may.
    private static void AskAhead(Behaviour b, BehaviourOverrides kind, int stage)
    {
        try
        {
            b.AskAhead(kind, stage);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"asking ahead for {b.GetType().Name} on '{SafeName(b)}'");
        }
    }

    // The services a behaviour declares come before its start; one that is missing is logged and the start skipped.
    private bool Resolve(Behaviour b)
    {
        try
        {
            _runtime.Dependencies.Resolve(b);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"setting up {b.GetType().Name} on '{SafeName(b)}'");
            return false;
        }
    }

    private static void Invoke(Behaviour b, Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: b.Awake(); break;
                case Call.OnEnable: b.OnEnable(); break;
                case Call.Start: b.Start(); break;
                case Call.Update: b.Update(); break;
                case Call.FixedUpdate: b.FixedUpdate(); break;
                case Call.LateUpdate: b.LateUpdate(); break;
                case Call.OnDisable: b.OnDisable(); break;
                case Call.OnDestroy: b.OnDestroy(); break;
                case Call.OnApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame for everyone else.
            Log.Exception(e, $"{call} of {b.GetType().Name} on '{SafeName(b)}'");
        }
    }

    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
