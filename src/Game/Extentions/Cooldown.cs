using Engine.Timing;

namespace Game.Extentions;

/// <summary>A timer on scaled game time (the fixed clock while fixed steps run): attack, skill and spawn intervals.</summary>
public sealed class Cooldown : ClockCooldown
{
    /// <summary>An empty cooldown: both fields 0, so it is finished at once.</summary>
    public Cooldown(GameTime time)
        : base(time, 0f, 0f)
    {
    }

    /// <summary>A cooldown of <paramref name="duration"/> seconds that starts now.</summary>
    public Cooldown(GameTime time, float duration)
        : base(time, duration, (float)time.Time)
    {
    }

    public Cooldown(GameTime time, float duration, float startTime)
        : base(time, duration, startTime)
    {
    }

    public override float Now => (float)Time.Time;

    /// <summary>Seconds since the start, at most <see cref="ClockCooldown.duration"/>; negative while the start lies ahead.</summary>
    public float elapse => Math.Min(Now - startTime, duration);
}
