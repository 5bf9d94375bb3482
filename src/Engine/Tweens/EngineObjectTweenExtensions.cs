using Engine.Core;

namespace Engine.Tweens;

/// <summary>Stopping and asking after the tweens whose target is an engine object.</summary>
public static class EngineObjectTweenExtensions
{
    /// <summary>Ends the top-level tweens whose target is <paramref name="target"/>; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => target.Runtime.Tweens.Kill(target, complete);

    public static bool IsTweening(this EngineObject target) => target.Runtime.Tweens.IsTweening(target);
}
