using Engine.Core;
using Engine.Tweens;

namespace Game.Game.UICore;

/// <summary>The small squeeze and spring back of a tab button that was chosen, shared by the tabbed popups.</summary>
public static class TabButtonBounce
{
    public static void Bounce(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.KillTweens();
        var sequence = transform.Runtime.Tweens.Sequence();
        sequence.Append(transform.TweenScale(0.8f, 0.075f));
        sequence.Append(transform.TweenScale(1f, 0.075f).SetEase(Ease.OutBack));
        sequence.SetTarget(transform);
    }
}
