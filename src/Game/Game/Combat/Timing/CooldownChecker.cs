using Game.Framework.Deterministic;

namespace Game.Game.Combat.Timing;

/// <summary>A start and a duration in fixed point, timed out from the moment start + duration is reached.</summary>
public sealed class CooldownChecker
{
    public FP startTime;
    public FP duration;

    public CooldownChecker(float startTime, float duration)
        : this(FP.FromFloat(startTime), FP.FromFloat(duration))
    {
    }

    public CooldownChecker(FP startTime, FP duration)
    {
        this.startTime = startTime;
        this.duration = duration;
    }

    public bool IsTimeout(FP currentTime) => currentTime >= startTime + duration;

    public bool IsTimeout(float currentTime) => IsTimeout(FP.FromFloat(currentTime));
}
