using Engine.Core;
using Game.Extentions;

namespace Game.Game.UICore;

/// <summary>
/// Whether a popup of the publisher's kit is up, one per game. The kit's popup takes the back key itself, so the
/// popup manager leaves the key alone while it is up; the kit marks it through <c>SupportTools</c>.
/// </summary>
public sealed class KitPopupState
{
    /// <summary>How long, in real seconds, the kit's popup still counts as shown after it closed.</summary>
    public const float ClearDelay = 0.1f;

    private bool _shown;
    private double _clearsAt = double.NegativeInfinity;

    /// <summary>Whether the game's kit popup counts as shown now.</summary>
    public static bool IsUp(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return PerGame<KitPopupState>.Of(runtime).IsShown(runtime.Time.RealtimeSinceStartup);
    }

    public bool IsShown(double now) => _shown || now < _clearsAt;

    public void Set(bool shown, double now)
    {
        if (shown)
        {
            _shown = true;
            _clearsAt = double.NegativeInfinity;
        }
        else if (_shown)
        {
            _shown = false;
            _clearsAt = now + ClearDelay;
        }
    }
}
