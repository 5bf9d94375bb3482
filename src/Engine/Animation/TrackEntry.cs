using Foundation.Logging;

namespace Engine.Animation;

/// <summary>
/// One clip started or queued on a track of a <see cref="SkeletonAnimation"/>. Its track time counts clip seconds:
/// the frame's delta times the skeleton's and this entry's time scales, so a clip of 1.2 s at time scale 2 is over
/// after 0.6 s of game time and its events come at half their clip times. The skeleton reuses an entry for a later
/// clip once it has left its track and the skeleton has stepped again, so hold on to one only while it plays.
/// </summary>
public sealed class TrackEntry
{
    private int _nextEvent;

    internal TrackEntry(int trackIndex, AnimationClipData animation, bool loop, float mixDuration)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
    }

    public int TrackIndex { get; private set; }

    public AnimationClipData Animation { get; private set; }

    /// <summary>Seconds of clip time of one play-through (one loop).</summary>
    public float Duration => Animation.Duration;

    public bool IsEmptyAnimation => ReferenceEquals(Animation, AnimationClipData.Empty);

    /// <summary>Speed of this entry relative to the skeleton; 0 holds it still.</summary>
    public float TimeScale { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Clip seconds since the entry started playing.</summary>
    public float TrackTime { get; set; }

    /// <summary>
    /// For the current entry: seconds of skeleton time still to wait before it plays. For a queued entry: the
    /// previous entry's track time at which this one takes over.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>Seconds over which the layers blend from the previous pose into this clip's (looks only, no timing).</summary>
    public float MixDuration { get; set; }

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The clip's own time: within the current loop, and held at the end once a one-shot is over.</summary>
    public float AnimationTime
    {
        get
        {
            if (Duration <= 0f)
            {
                return 0f;
            }
            if (!Loop)
            {
                return Math.Min(TrackTime, Duration);
            }
            var t = TrackTime % Duration;
            return t < 0f ? t + Duration : t;
        }
    }

    /// <summary>True once the track time has reached the clip's length (for a looping clip: after its first loop).</summary>
    public bool IsComplete => TrackTime >= Duration;

    /// <summary>Raised at the end of a one-shot clip, and at the end of every loop of a looping one.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised for each timeline event as the track time passes it, in timeline order.</summary>
    public event Action<TrackEntry, AnimationEventData>? Event;

    internal float MixTime;
    internal int CompletedLoops;
    internal bool Started;

    internal Action<TrackEntry>? SkeletonComplete;
    internal Action<TrackEntry, AnimationEventData>? SkeletonEvent;

    /// <summary>Makes a retired entry new again for another clip: its old listeners and timing are dropped.</summary>
    internal void Reset(int trackIndex, AnimationClipData animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TimeScale = 1f;
        TrackTime = 0f;
        Delay = 0f;
        MixDuration = 0f;
        Next = null;
        Complete = null;
        Event = null;
        MixTime = 0f;
        CompletedLoops = 0;
        Started = false;
        SkeletonComplete = null;
        SkeletonEvent = null;
        Ended = false;
        _nextEvent = 0;
    }

    /// <summary>Set when the entry left its track; once a callback has replaced it, the rest of its step is dropped.</summary>
    internal bool Ended { get; set; }

    /// <summary>
    /// Advances by <paramref name="delta"/> clip seconds, raising events and completions in order. Stops early when a
    /// callback ends the entry.
    /// </summary>
    internal void Advance(float delta)
    {
        var events = Animation.Events;
        var duration = Duration;
        var to = TrackTime + delta;
        TrackTime = to;
        MixTime += delta;
        if (!Started)
        {
            Started = true;
            _nextEvent = 0;
            CompletedLoops = 0;
        }
        if (duration <= 0f)
        {
            if (CompletedLoops == 0)
            {
                CompletedLoops = 1;
                RaiseComplete();
            }
            return;
        }
        if (!Loop)
        {
            var end = Math.Min(to, duration);
            while (_nextEvent < events.Count && events[_nextEvent].Time <= end)
            {
                RaiseEvent(events[_nextEvent++]);
                if (Ended)
                {
                    return;
                }
            }
            if (to >= duration && CompletedLoops == 0)
            {
                CompletedLoops = 1;
                RaiseComplete();
            }
            return;
        }

        // Looping: walk loop by loop so a long frame still raises each loop's events before its completion.
        while (true)
        {
            var loopStart = CompletedLoops * duration;
            var local = Math.Min(to - loopStart, duration);
            while (_nextEvent < events.Count && events[_nextEvent].Time <= local)
            {
                RaiseEvent(events[_nextEvent++]);
                if (Ended)
                {
                    return;
                }
            }
            if (to - loopStart < duration)
            {
                return;
            }
            CompletedLoops++;
            _nextEvent = 0;
            RaiseComplete();
            if (Ended)
            {
                return;
            }
            // The next loop has begun: its events at clip time 0 come on the next pass.
        }
    }

    // A handler that throws is logged; the skeleton's own listeners and the rest of the clip's events still run,
    // since skills time their hits on them.
    private void RaiseEvent(AnimationEventData e)
    {
        try
        {
            Event?.Invoke(this, e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"an event handler of {this} failed on '{e.Name}'");
        }
        try
        {
            SkeletonEvent?.Invoke(this, e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"a skeleton event handler failed on '{e.Name}' of {this}");
        }
    }

    private void RaiseComplete()
    {
        try
        {
            Complete?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"a completion handler of {this} failed");
        }
        try
        {
            SkeletonComplete?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"a skeleton completion handler of {this} failed");
        }
    }

    public override string ToString() => $"{Animation.Name} (track {TrackIndex})";
}
