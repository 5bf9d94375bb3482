using Engine.Timing;

namespace Game.Extentions;

/// <summary>A timer on real time since start-up, read at the moment of each call rather than once per frame.</summary>
public sealed class CooldownRealtime : ClockCooldown
{
    /// <summary>An empty cooldown: both fields 0, so it is finished at once.</summary>
    public CooldownRealtime(GameTime time)
        : base(time, 0f, 0f)
    {
    }

    /// <summary>A cooldown of <paramref name="duration"/> seconds that starts now.</summary>
    public CooldownRealtime(GameTime time, float duration)
        : base(time, duration, (float)time.RealtimeSinceStartup)
    {
    }

    public CooldownRealtime(GameTime time, float duration, float startTime)
        : base(time, duration, startTime)
    {
    }

    public override float Now => (float)Time.RealtimeSinceStartup;
}
