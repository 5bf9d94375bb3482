using Foundation.Logging;

namespace Backend.Functions;

/// <summary>A reward multiplier a client claims from its hero's bonuses, held to what those bonuses can give.</summary>
internal static class RewardMultiplier
{
    /// <summary>The largest reward multiplier a hero's bonuses may give; a larger claim is held to it.</summary>
    public const double Max = 5;

    public static double Held(BackendService.Call call, string what, double claimed)
    {
        var held = double.IsFinite(claimed) ? Math.Clamp(claimed, 1, Max) : 1;
        if (held != claimed)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims the {what} multiplier {claimed}; held to {held}"));
        }
        return held;
    }
}
