using Engine.Core;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>
/// Runs routines that yield the number of seconds to wait (0 or less: the next frame). Yielding
/// <see cref="WaitUntilDone"/> of another handle pauses until that routine ends. A routine with an owner
/// ends when the owner is destroyed or its object deactivated.
/// </summary>
public sealed class FloatRoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Entry> _entries = [];
    // Entries of ended routines, reused by later ones: a skill started every swing costs no bookkeeping object.
    private readonly Stack<Entry> _free = new();
    private Entry? _current;
    private long _nextId;
    private bool _dirty;

    internal FloatRoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _entries.Count;

    public FloatRoutineHandle Run(IEnumerator<float> routine, Component? owner = null, string? tag = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var entry = _free.Count > 0 ? _free.Pop() : new Entry(this);
        entry.Start(routine, owner, ++_nextId, tag, _runtime.Time.FrameCount);
        var handle = new FloatRoutineHandle(entry, entry.Id, tag);
        _entries.Add(entry);
        Step(entry);
        return handle;
    }

    /// <summary>
    /// Makes slots ahead for <paramref name="running"/> routines at once, so a scene that builds up to that many
    /// takes slots instead of making them while it plays.
    /// </summary>
    public void Reserve(int running)
    {
        _entries.EnsureCapacity(running);
        _free.EnsureCapacity(running);
        for (var n = _entries.Count + _free.Count; n < running; n++)
        {
            _free.Push(new Entry(this));
        }
    }

    public void Kill(FloatRoutineHandle handle) => handle.Kill();

    internal void Kill(Entry entry)
    {
        if (entry.Running)
        {
            entry.Running = false;
            _dirty = true;
        }
    }

    /// <summary>Kills every routine with this tag; returns how many.</summary>
    public int KillAll(string tag)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Running && e.Tag == tag)
            {
                Kill(e);
                n++;
            }
        }
        return n;
    }

    public void KillAll()
    {
        foreach (var e in _entries)
        {
            Kill(e);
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
        _current.Waiting = true;
        return float.NaN;
    }

    internal void Update()
    {
        var frame = _runtime.Time.FrameCount;
        var now = _runtime.Time.Time;
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Running)
            {
                continue;
            }
            if (e.Waiting)
            {
                if (e.WaitingFor.IsRunning)
                {
                    continue;
                }
                e.Waiting = false;
                e.WaitingFor = default;
            }
            else if (e.ResumeFrame > frame || now < e.ResumeTime)
            {
                continue;
            }
            Step(e);
        }
        if (_dirty)
        {
            _dirty = false;
            var keep = 0;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Running)
                {
                    _entries[keep++] = e;
                }
                else if (!ReferenceEquals(e, _current))
                {
                    e.Release();
                    _free.Push(e);
                }
            }
            _entries.RemoveRange(keep, _entries.Count - keep);
        }
    }

    private void Step(Entry e)
    {
        if (e.Owner is not null && (e.Owner.IsDestroying || !e.Owner.GameObject.ActiveInHierarchy))
        {
            Kill(e);
            return;
        }
        var previous = _current;
        _current = e;
        bool moved;
        try
        {
            moved = e.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "float routine failed");
            moved = false;
        }
        finally
        {
            _current = previous;
        }
        if (!moved)
        {
            Kill(e);
            return;
        }
        var wait = e.Body.Current;
        if (float.IsNaN(wait) && e.Waiting)
        {
            return;
        }
        e.ResumeFrame = _runtime.Time.FrameCount + 1;
        e.ResumeTime = wait > 0f ? _runtime.Time.Time + wait : double.MinValue;
    }

    /// <summary>One slot of the scheduler; a routine's run holds it from start to end, then a later run may take it over.</summary>
    internal sealed class Entry(FloatRoutineScheduler scheduler)
    {
        public FloatRoutineScheduler Scheduler { get; } = scheduler;
        public IEnumerator<float> Body { get; private set; } = null!;
        public Component? Owner { get; private set; }
        /// <summary>The run that holds the slot; handles of earlier runs carry another id.</summary>
        public long Id { get; private set; }
        public string? Tag { get; private set; }
        public bool Running { get; set; }
        public long ResumeFrame { get; set; }
        public double ResumeTime { get; set; } = double.MinValue;
        public bool Waiting { get; set; }
        public FloatRoutineHandle WaitingFor { get; set; }

        public void Start(IEnumerator<float> body, Component? owner, long id, string? tag, long frame)
        {
            Body = body;
            Owner = owner;
            Id = id;
            Tag = tag;
            Running = true;
            ResumeFrame = frame;
            ResumeTime = double.MinValue;
            Waiting = false;
            WaitingFor = default;
        }

        // Lets go of the routine and its owner, so a finished skill is not kept alive by the free list.
        public void Release()
        {
            Body = null!;
            Owner = null;
            Tag = null;
            Waiting = false;
            WaitingFor = default;
        }
    }
}
