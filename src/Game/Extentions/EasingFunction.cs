namespace Game.Extentions;

/// <summary>The ease used when an actor is pushed back.</summary>
public static class EasingFunction
{
    /// <summary>Quartic ease-out: <paramref name="start"/> at 0, <paramref name="end"/> at 1, fastest at the start.</summary>
    public static float EaseOutQuart(float start, float end, float value)
    {
        var t = value - 1f;
        return start + (end - start) * (1f - t * t * t * t);
    }
}
