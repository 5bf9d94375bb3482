using Engine.Core;
using Game.Framework.App;
using Game.Game.Progression;

namespace Game.Game.ModeScreens;

/// <summary>
/// Sits on the root of a raid or defence popup and hands its screens one context: the running game's, or the one
/// a test sets before the popup starts.
/// </summary>
public sealed class ModeScreenHost : MonoBehaviourApp<GameApp>
{
    private ModeScreenContext? _screen;

    public ModeScreenContext? screen
    {
        get => _screen ??= GameProgression.ContextOf(this) is { } progression
            ? new ModeScreenContext(progression, app?.persistents.nextTimeReset)
            : null;
        set => _screen = value;
    }

    /// <summary>The context of the popup that holds <paramref name="component"/>.</summary>
    public static ModeScreenContext? Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GetComponentInParent<ModeScreenHost>(true)?.screen;
    }
}
