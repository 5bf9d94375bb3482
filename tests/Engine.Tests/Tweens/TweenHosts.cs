using Engine.Hosting;

namespace Engine.Tests.Tweens;

/// <summary>Headless hosts with a frame of 1/8 s, which floats add up exactly, so tween timings land on frames.</summary>
internal static class TweenHosts
{
    public const float Frame = 0.125f;

    public static HeadlessHost New() => new(new EngineOptions { Seed = 7 }, Frame);

    /// <summary>Frames that make up <paramref name="seconds"/> of unscaled time.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / Frame);
}
