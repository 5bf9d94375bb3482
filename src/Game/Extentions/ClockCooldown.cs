using Engine.Timing;

namespace Game.Extentions;

/// <summary>
/// A timer that runs from <see cref="startTime"/> for <see cref="duration"/> seconds on one of the engine's clocks;
/// the subclasses differ only in which clock they read. Reads are a few float operations and allocate nothing.
/// </summary>
public abstract class ClockCooldown
{
    public float startTime;
    public float duration;

    protected ClockCooldown(GameTime time, float duration, float startTime)
    {
        Time = time ?? throw new ArgumentNullException(nameof(time));
        this.duration = duration;
        this.startTime = startTime;
    }

    /// <summary>The engine clocks this cooldown reads.</summary>
    public GameTime Time { get; }

    /// <summary>Now, in seconds on this cooldown's clock.</summary>
    public abstract float Now { get; }

    public float remain
    {
        get
        {
            var left = startTime + duration - Now;
            return left > 0f ? left : 0f;
        }
    }

    public bool isCooling => Now < startTime + duration;

    public bool isFinished => !isCooling;

    /// <summary>The share of the duration that has passed, 0 … 1; not a number at the start of a zero-length cooldown.</summary>
    public float progress => Math.Clamp((Now - startTime) / duration, 0f, 1f);

    public void Restart() => startTime = Now;

    public void Restart(float duration)
    {
        startTime = Now;
        this.duration = duration;
    }

    /// <summary>Finishes the cooldown at once, with a tenth of a second to spare against rounding.</summary>
    public void End() => startTime = Now - duration - 0.1f;

    public static implicit operator bool(ClockCooldown cooldown) => cooldown.isCooling;
}
