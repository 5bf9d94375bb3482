namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Build it before it starts (in the frame it
/// is made): <see cref="Append"/> places after everything so far, <see cref="Join"/> alongside the last one added,
/// <see cref="Insert"/> at a time. Tweens put in a sequence are driven by it alone; they take their start values
/// when the sequence reaches them. Sequences are linear by default; their ease, if set, bends the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    // A frame (or a Goto) that passes more loops than this plays out only the last ones.
    private const int MaxLoopsPlayedOut = 100;

    private readonly List<Item> _items = [];
    private float _lastAddedStart;
    private int _renderedLoop = -1;
    private float _renderedTime;

    internal Sequence(Tweener owner) : base(owner, 0f) => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => _items.Count;

    /// <summary>Places <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the same start as the item added last.</summary>
    public Sequence Join(Tween tween) => Add(_lastAddedStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), $"an insert time must be a finite number >= 0, got {time}");
        }
        return Add(time, tween);
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureBuildable();
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), $"an interval must be a finite number >= 0, got {seconds}");
        }
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => Add(Duration, new CallbackTween(Owner, 0f, callback));

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback) => Insert(time, new CallbackTween(Owner, 0f, callback));

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget())
        {
            return true;
        }
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween.HasDeadTarget())
            {
                return true;
            }
        }
        return false;
    }

    private protected override void Apply(int loop, float loopTime)
    {
        if (loop != _renderedLoop)
        {
            var previous = Math.Max(0, _renderedLoop);
            if (loop > previous)
            {
                // Play out each loop left behind, so callbacks near a loop's end still run when a frame jumps past it.
                for (var l = Math.Max(previous, loop - MaxLoopsPlayedOut); l < loop && IsActive; l++)
                {
                    RenderAt(IsBackward(l) ? 0f : Duration);
                    if (LoopType != LoopType.Yoyo)
                    {
                        RenderAt(-1f);
                    }
                }
                if (!IsActive)
                {
                    return;
                }
            }
            else if (loop < previous && LoopType != LoopType.Yoyo)
            {
                RenderAt(-1f);
            }
            _renderedLoop = loop;
        }
        var time = IsBackward(loop) ? Duration - loopTime : loopTime;
        if (Duration > 0f && Ease != Ease.Linear)
        {
            var f = EasedFraction(0, time);
            time = f * Duration;
        }
        RenderAt(time);
    }

    private protected override void Rewind()
    {
        // Before the timeline's start: every started item shows its start again and no callback at time 0 runs.
        RenderAt(-1f);
        _renderedLoop = -1;
    }

    private protected override void OnEnded()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween.EndLife();
        }
    }

    /// <summary>Shows every item at <paramref name="time"/> on the timeline: in start order going forward, in reverse going back.</summary>
    private void RenderAt(float time)
    {
        if (time >= _renderedTime)
        {
            for (var i = 0; i < _items.Count && IsActive; i++)
            {
                RenderItem(_items[i], time);
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
            {
                RenderItem(_items[i], time);
            }
        }
        _renderedTime = time;
    }

    private static void RenderItem(Item item, float time)
    {
        if (item.Tween.Render(time - item.Start))
        {
            item.Tween.NotifyReachedEnd();
        }
    }

    private Sequence Add(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuildable();
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        }
        if (!ReferenceEquals(tween.Owner, Owner))
        {
            throw new ArgumentException("the tween belongs to another runtime's tweener", nameof(tween));
        }
        if (tween.Sequence is not null)
        {
            throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        }
        if (!tween.IsActive || tween.HasStarted)
        {
            throw new ArgumentException("only a tween that has not started yet can join a sequence", nameof(tween));
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException("a tween with endless loops cannot be part of a sequence", nameof(tween));
        }
        tween.Sequence = this;
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > start)
        {
            index--;
        }
        _items.Insert(index, new Item(start, tween));
        _lastAddedStart = start;
        Duration = MathF.Max(Duration, start + tween.TotalDuration);
        return this;
    }

    private void EnsureBuildable()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("a sequence can only be built before it starts");
        }
        if (Sequence is not null)
        {
            throw new InvalidOperationException("a sequence inside another sequence can only be built before it is added");
        }
    }

    private readonly record struct Item(float Start, Tween Tween);
}
