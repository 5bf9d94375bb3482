using Foundation.Logging;

namespace Backend.Functions;

/// <summary>
/// A reward multiplier of a match: the service's own figure from the stored hero's bonuses (its collection, the
/// buffs it granted), the same sheet rule the client reckons with; the client's claim is only compared with it.
/// </summary>
internal static class RewardMultiplier
{
    public static double Own(BackendService.Call call, string what, double claimed, double own)
    {
        var held = double.IsFinite(own) && own > 0 ? own : 1;
        if (!double.IsFinite(claimed) || Math.Abs(claimed - held) > 1e-9 * Math.Max(1, held))
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims the {what} multiplier {claimed}; the service's is {held}"));
        }
        return held;
    }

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
