using System.Runtime.CompilerServices;
using Engine.Core;
using Foundation.Logging;

namespace Engine.Routines;

/// <summary>
/// Runs routines that yield the number of seconds to wait (0 or less: the next frame). Yielding
/// <see cref="WaitUntilDone"/> of another handle pauses until that routine ends. A routine with an owner
/// ends when the owner is destroyed or its object deactivated.
/// </summary>
public sealed class FloatRoutineScheduler
{
    private readonly EngineRuntime _runtime;
    // One slot per routine in start order. The frame's scan reads only these (when each is due and what it needs
    // to step), so with thousands of routines of which few are due it never visits the entries or bodies of the
    // waiting ones, which lie all over the heap.
    private Slot[] _slots = new Slot[16];
    private int _slotCount;
    private int _dead;
    private int _live;
    // The slots due this frame, in order; stepped in a second pass that asks for the next ones' objects ahead.
    private int[] _due = new int[16];
    // Entries of ended routines, reused by later ones: a skill started every swing costs no bookkeeping object.
    private readonly Stack<Entry> _free = new();
    private Entry? _current;
    private long _nextId;
    private bool _updating;

    internal FloatRoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>How many routines are running.</summary>
    public int Count => _live;

    public FloatRoutineHandle Run(IEnumerator<float> routine, Component? owner = null, string? tag = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var entry = _free.Count > 0 ? _free.Pop() : new Entry(this);
        entry.Start(++_nextId, tag);
        if (_slotCount == _slots.Length)
        {
            // Clearing the ended slots makes room without a larger array, but not while the frame's pass is going
            // through them by place.
            if (!_updating && _dead * 32 >= _slotCount)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                // The list of due slots keeps the slots' size, so a pass never has to grow it; it keeps its contents,
                // as this may be a pass under way.
                Array.Resize(ref _due, _slots.Length);
            }
        }
        entry.Index = _slotCount;
        _slots[_slotCount++] = new Slot
        {
            Entry = entry,
            Body = routine,
            Owner = owner,
            ResumeFrame = _runtime.Time.FrameCount,
            ResumeTime = double.MinValue,
            State = SlotState.Timed,
        };
        _live++;
        var handle = new FloatRoutineHandle(entry, entry.Id, tag);
        Step(entry.Index);
        return handle;
    }

    /// <summary>
    /// Makes slots ahead for <paramref name="running"/> routines at once, so a scene that builds up to that many
    /// takes slots instead of making them while it plays.
    /// </summary>
    public void Reserve(int running)
    {
        // Ended routines keep their slots for a while (up to an eighth of them before a clearing): room for those too.
        var slots = running + running / 8 + 16;
        if (_slots.Length < slots)
        {
            Array.Resize(ref _slots, slots);
        }
        if (_due.Length < _slots.Length)
        {
            Array.Resize(ref _due, _slots.Length);
        }
        _free.EnsureCapacity(running);
        for (var n = _live + _free.Count; n < running; n++)
        {
            _free.Push(new Entry(this));
        }
    }

    public void Kill(FloatRoutineHandle handle) => handle.Kill();

    internal void Kill(Entry entry)
    {
        if (!entry.Running)
        {
            return;
        }
        entry.Running = false;
        // The slot lets go of the routine and its owner at once; it leaves the array at the next clearing.
        _slots[entry.Index] = default;
        _dead++;
        _live--;
        if (!entry.Stepping)
        {
            Free(entry);
        }
    }

    // An entry goes back for reuse as soon as its run has ended, unless that run is still inside its step (it ended
    // itself, or a routine it started ended it): then when the step returns.
    private void Free(Entry entry)
    {
        entry.Release();
        _free.Push(entry);
    }

    /// <summary>Kills every routine with this tag; returns how many.</summary>
    public int KillAll(string tag)
    {
        var n = 0;
        for (var i = 0; i < _slotCount; i++)
        {
            var e = _slots[i].Entry;
            if (e is not null && e.Running && e.Tag == tag)
            {
                Kill(e);
                n++;
            }
        }
        return n;
    }

    public void KillAll()
    {
        for (var i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Entry is { } e)
            {
                Kill(e);
            }
        }
    }

    /// <summary>Yield the result from inside a routine to pause it until <paramref name="other"/> ends.</summary>
    public float WaitUntilDone(FloatRoutineHandle other)
    {
        if (_current is null)
        {
            throw new InvalidOperationException("WaitUntilDone is only valid inside a running float routine");
        }
        _current.WaitingFor = other;
        _slots[_current.Index].State = SlotState.Waiting;
        return float.NaN;
    }

    // Runs once a frame (or physics step) over every object, so it is compiled optimised at its first call: the
    // copy compiled ahead of time is slower, and a method called once a frame waits thousands of frames to be
    // compiled again, so the first minutes of a fight would run it slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Update()
    {
        var frame = _runtime.Time.FrameCount;
        var now = _runtime.Time.Time;
        // Routines started from here on sit past this count and wait for the next frame, as they stepped at start.
        var count = _slotCount;
        var due = 0;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref _slots[i];
            if (s.State == SlotState.Waiting || (s.State == SlotState.Timed && s.ResumeFrame <= frame && now >= s.ResumeTime))
            {
                _due[due++] = i;
            }
        }
        // A step can end a later routine (which then is not stepped) or the one a later one waits for (which then
        // goes on in this pass), but it cannot make a timed routine due: each routine sets only its own wait.
        _updating = true;
        try
        {
            StepDue(due);
        }
        finally
        {
            _updating = false;
        }
        // Ended routines leave their slots once enough have gathered, so a frame in which one routine ends does not
        // move all the others; until then the scan skips them.
        if (_dead > 0 && _dead * 8 >= _slotCount)
        {
            Compact();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // compiled optimised at once, as above
    private void StepDue(int due)
    {
        var ask = due >= MemoryHint.WorthFrom;
        for (var k = 0; k < due; k++)
        {
            if (ask && k + MemoryHint.Ahead < due)
            {
                ref var ahead = ref _slots[_due[k + MemoryHint.Ahead]];
                MemoryHint.Prefetch(ahead.Body);
                MemoryHint.Prefetch(ahead.Owner);
            }
            // Two places ahead the owner asked for above has come in: ask for its object, which the step tests.
            if (ask && k + MemoryHint.Ahead / 2 < due && _slots[_due[k + MemoryHint.Ahead / 2]].Owner is { } near)
            {
                MemoryHint.Prefetch(near.GameObjectOrNull);
            }
            var i = _due[k];
            ref var s = ref _slots[i];
            if (s.State == SlotState.Waiting)
            {
                var e = s.Entry;
                if (e.WaitingFor.IsRunning)
                {
                    continue;
                }
                s.State = SlotState.Timed;
                e.WaitingFor = default;
            }
            else if (s.State != SlotState.Timed)
            {
                continue;
            }
            Step(i);
        }
    }

    private void Compact()
    {
        var keep = 0;
        for (var i = 0; i < _slotCount; i++)
        {
            ref var s = ref _slots[i];
            if (s.State != SlotState.Dead)
            {
                if (keep != i)
                {
                    _slots[keep] = s;
                    s.Entry.Index = keep;
                }
                keep++;
            }
        }
        Array.Clear(_slots, keep, _slotCount - keep);
        _slotCount = keep;
        _dead = 0;
    }

    private void Step(int index)
    {
        var owner = _slots[index].Owner;
        var e = _slots[index].Entry;
        if (owner is not null && (owner.IsDestroying || !owner.GameObject.ActiveInHierarchy))
        {
            Kill(e);
            return;
        }
        var body = _slots[index].Body;
        var previous = _current;
        _current = e;
        e.Stepping = true;
        bool moved;
        try
        {
            moved = body.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "float routine failed");
            moved = false;
        }
        finally
        {
            _current = previous;
            e.Stepping = false;
        }
        if (!e.Running)
        {
            Free(e);
            return;
        }
        if (!moved)
        {
            Kill(e);
            return;
        }
        // The step may have started routines, and the slots may have grown or been cleared: look the slot up again.
        ref var s = ref _slots[e.Index];
        var wait = body.Current;
        // A routine that asked to wait for another (or has ended meanwhile) keeps that state whatever it yielded.
        if (s.State != SlotState.Timed)
        {
            return;
        }
        s.ResumeFrame = _runtime.Time.FrameCount + 1;
        s.ResumeTime = wait > 0f ? _runtime.Time.Time + wait : double.MinValue;
    }

    private enum SlotState : byte
    {
        Dead,
        Timed,
        Waiting,
    }

    private struct Slot
    {
        public Entry Entry;
        public IEnumerator<float> Body;
        public Component? Owner;
        public long ResumeFrame;
        public double ResumeTime;
        public SlotState State;
    }

    /// <summary>One slot of the scheduler; a routine's run holds it from start to end, then a later run may take it over.</summary>
    internal sealed class Entry(FloatRoutineScheduler scheduler)
    {
        public FloatRoutineScheduler Scheduler { get; } = scheduler;
        /// <summary>The run that holds the slot; handles of earlier runs carry another id.</summary>
        public long Id { get; private set; }
        public string? Tag { get; private set; }
        public bool Running { get; set; }
        /// <summary>Set while the run's body is being stepped.</summary>
        public bool Stepping { get; set; }
        /// <summary>Where the run's slot stands in the scheduler's slots.</summary>
        public int Index { get; set; }
        public FloatRoutineHandle WaitingFor { get; set; }

        public void Start(long id, string? tag)
        {
            Id = id;
            Tag = tag;
            Running = true;
            Stepping = false;
            WaitingFor = default;
        }

        // Lets go of what the run referred to, so a finished skill is not kept alive by the free list.
        public void Release()
        {
            Tag = null;
            WaitingFor = default;
        }
    }
}
