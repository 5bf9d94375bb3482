using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Keeps its rect inside the screen's safe area by anchoring it to that area's fraction of the window. Its
/// parent is expected to fill the window (a root canvas). On a desktop the safe area is the whole window.
/// </summary>
public sealed class SafeArea : UiBehaviour, ILayoutSelfController
{
    public void SetLayoutHorizontal() => Fit();

    public void SetLayoutVertical() => Fit();

    private void Fit()
    {
        var screen = UI.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }
        var area = UI.SafeArea;
        // Safe area is in window pixels with y down; anchors have y up.
        var min = new Vector2(area.X / screen.X, 1f - area.YMax / screen.Y);
        var max = new Vector2(area.XMax / screen.X, 1f - area.Y / screen.Y);
        RectTransform.Set(min, max, RectTransform.Pivot, Vector2.Zero, Vector2.Zero);
    }
}
