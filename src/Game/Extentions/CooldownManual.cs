namespace Game.Extentions;

/// <summary>A timer without a clock: its owner feeds it elapsed seconds with <see cref="Update"/>.</summary>
public sealed class CooldownManual
{
    public float elapse;
    public float duration;

    public CooldownManual()
    {
    }

    public CooldownManual(float duration) => this.duration = duration;

    public float remain
    {
        get
        {
            var left = duration - elapse;
            return left > 0f ? left : 0f;
        }
    }

    public bool isCooling => elapse < duration;

    /// <summary>Strictly past the duration: right after <see cref="End"/> the cooldown is neither cooling nor finished.</summary>
    public bool isFinished => elapse > duration;

    public float progress => Math.Clamp(elapse / duration, 0f, 1f);

    public void Update(float deltaTime) => elapse += deltaTime;

    public void End() => elapse = duration;

    public void Restart() => elapse = 0f;

    public void Restart(float duration)
    {
        elapse = 0f;
        this.duration = duration;
    }

    /// <summary>Starts the next period, keeping the overshoot of the last one so a periodic timer does not drift.</summary>
    public void Loop()
    {
        var over = elapse - duration;
        elapse = over > 0f ? over : 0f;
    }

    public static explicit operator CooldownManual(float duration) => new(duration);

    public static implicit operator bool(CooldownManual cooldown) => cooldown.isCooling;
}
