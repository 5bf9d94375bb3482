using Engine.Timing;

namespace Game.Extentions;

/// <summary>
/// A timer on the time of the latest fixed step, kept as a value inside its owner so it costs no allocation.
/// Copies are independent. The default value has no clock: build it with a <see cref="GameTime"/> before reading it.
/// </summary>
public struct CooldownFixed
{
    public float startTime;
    public float duration;
    private readonly GameTime? _time;

    /// <summary>An empty cooldown: both fields 0, so it is finished at once.</summary>
    public CooldownFixed(GameTime time)
        : this(time, 0f, 0f)
    {
    }

    /// <summary>A cooldown of <paramref name="duration"/> seconds that starts now.</summary>
    public CooldownFixed(GameTime time, float duration)
        : this(time, duration, (float)time.FixedTime)
    {
    }

    public CooldownFixed(GameTime time, float duration, float startTime)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        this.duration = duration;
        this.startTime = startTime;
    }

    public readonly GameTime Time =>
        _time ?? throw new InvalidOperationException("this CooldownFixed has no clock: create it with new CooldownFixed(time, ...)");

    /// <summary>Now, in seconds of fixed-step time.</summary>
    public readonly float Now => (float)Time.FixedTime;

    public readonly float remain
    {
        get
        {
            var left = startTime + duration - Now;
            return left > 0f ? left : 0f;
        }
    }

    public readonly bool isCooling => Now < startTime + duration;

    public readonly bool isFinished => !isCooling;

    public readonly float progress => Math.Clamp((Now - startTime) / duration, 0f, 1f);

    public void Restart() => startTime = Now;

    public void Restart(float duration)
    {
        startTime = Now;
        this.duration = duration;
    }

    public void End() => startTime = Now - duration - 0.1f;

    public static implicit operator bool(CooldownFixed cooldown) => cooldown.isCooling;
}
