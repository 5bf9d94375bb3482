using Engine.Timing;

namespace Game.Extentions;

/// <summary>A timer on unscaled frame time: it keeps running through slow motion and pauses of the time scale.</summary>
public sealed class CooldownUnscale : ClockCooldown
{
    /// <summary>An empty cooldown: both fields 0, so it is finished at once.</summary>
    public CooldownUnscale(GameTime time)
        : base(time, 0f, 0f)
    {
    }

    /// <summary>A cooldown of <paramref name="duration"/> seconds that starts now.</summary>
    public CooldownUnscale(GameTime time, float duration)
        : base(time, duration, (float)time.UnscaledTime)
    {
    }

    public CooldownUnscale(GameTime time, float duration, float startTime)
        : base(time, duration, startTime)
    {
    }

    public override float Now => (float)Time.UnscaledTime;
}
