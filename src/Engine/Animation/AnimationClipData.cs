namespace Engine.Animation;

/// <summary>
/// One named clip of a skeleton: how long it lasts, whether it loops unless told otherwise, how it poses the
/// layers and the events on its timeline, sorted by time.
/// </summary>
public sealed class AnimationClipData
{
    /// <summary>The clip an empty animation plays: no length, no events, the rest pose.</summary>
    public static readonly AnimationClipData Empty = new("<empty>", 0f, false, AnimationPose.Rest, []);

    public AnimationClipData(string name, float duration, bool loop, AnimationPose pose, IEnumerable<AnimationEventData> events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), $"clip '{name}' must have a finite length of 0 or more, got {duration}");
        }
        Name = name;
        Duration = duration;
        Loop = loop;
        Pose = pose;
        var sorted = events.ToArray();
        foreach (var e in sorted)
        {
            if (!(e.Time >= 0f) || e.Time > duration)
            {
                throw new ArgumentOutOfRangeException(nameof(events), $"event '{e.Name}' of clip '{name}' lies at {e.Time} s, outside 0..{duration} s");
            }
        }
        // A stable sort keeps events of equal time in the order the data lists them.
        Events = sorted.OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }

    /// <summary>Seconds of clip time at time scale 1.</summary>
    public float Duration { get; }

    /// <summary>Whether the clip loops when the data is asked for its default.</summary>
    public bool Loop { get; }

    public AnimationPose Pose { get; }

    public IReadOnlyList<AnimationEventData> Events { get; }

    public override string ToString() => Name;
}
