using Engine.Core;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Game.Hero;

/// <summary>
/// Marks a panel that may cover the battle at the side of the screen: while it is enabled the battle is drawn only
/// in the area left of it.
/// </summary>
public sealed class AdaptiveCombatViewBlocker : Behaviour
{
    protected override void OnEnable() => Runtime.FloatRoutines.Run(AddLater(), this);

    // One frame later, so the panel's layout has settled; a blocker switched off meanwhile adds nothing.
    private IEnumerator<float> AddLater()
    {
        yield return 0f;
        if (Enabled && GameObject.ActiveInHierarchy && Locator<AdaptiveCombatView>.Get(Runtime) is { } view && Transform is RectTransform rect)
        {
            view.AddRect(rect);
        }
    }

    protected override void OnDisable()
    {
        if (Locator<AdaptiveCombatView>.Get(Runtime) is { } view && Transform is RectTransform rect)
        {
            view.RemoveRect(rect);
        }
    }
}
