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
        var handle = new FloatRoutineHandle(++_nextId, tag, this);
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Start(routine, owner, handle, _runtime.Time.FrameCount);
        _entries.Add(entry);
        Step(entry);
        return handle;
    }

    public void Kill(FloatRoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            handle.IsRunning = false;
            _dirty = true;
        }
    }

    /// <summary>Kills every routine with this tag; returns how many.</summary>
    public int KillAll(string tag)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Handle.IsRunning && e.Handle.Tag == tag)
            {
                Kill(e.Handle);
                n++;
            }
        }
        return n;
    }

    public void KillAll()
    {
        foreach (var e in _entries)
        {
            Kill(e.Handle);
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
            if (!e.Handle.IsRunning)
            {
                continue;
            }
            if (e.WaitingFor is not null)
            {
                if (e.WaitingFor.IsRunning)
                {
                    continue;
                }
                e.WaitingFor = null;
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
                if (e.Handle.IsRunning)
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
            Kill(e.Handle);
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
            Kill(e.Handle);
            return;
        }
        var wait = e.Body.Current;
        if (float.IsNaN(wait) && e.WaitingFor is not null)
        {
            return;
        }
        e.ResumeFrame = _runtime.Time.FrameCount + 1;
        e.ResumeTime = wait > 0f ? _runtime.Time.Time + wait : double.MinValue;
    }

    private sealed class Entry
    {
        public IEnumerator<float> Body { get; private set; } = null!;
        public Component? Owner { get; private set; }
        public FloatRoutineHandle Handle { get; private set; } = null!;
        public long ResumeFrame { get; set; }
        public double ResumeTime { get; set; } = double.MinValue;
        public FloatRoutineHandle? WaitingFor { get; set; }

        public void Start(IEnumerator<float> body, Component? owner, FloatRoutineHandle handle, long frame)
        {
            Body = body;
            Owner = owner;
            Handle = handle;
            ResumeFrame = frame;
            ResumeTime = double.MinValue;
            WaitingFor = null;
        }

        // Lets go of the routine and its owner, so a finished skill is not kept alive by the free list.
        public void Release()
        {
            Body = null!;
            Owner = null;
            WaitingFor = null;
        }
    }
}
