/*
 * Runs position, size, fill and alpha tweens together on one panel and checks their exact end
 * values, that a stretched child takes the panel's new size, and that a group at alpha 0 leaves no
 * draw commands.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiTweenTests
{
    [Fact]
    public void Ui_shortcuts_reach_their_end_values_and_the_layout_follows_a_resize()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel", 0, 0, 100, 100);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var child = ui.Rect("Child", 0, 0, 0, 0, panel.Transform);
        child.Stretch();
        var rect = panel.RectTransform;

        rect.TweenAnchorPos(new Vector2(200, -50), 0.5f);
        rect.TweenSizeDelta(new Vector2(300, 40), 0.5f);
        panel.TweenFillAmount(0.25f, 0.5f);
        group.TweenAlpha(0f, 0.5f);
        // 40 frames of 1/60 s are about 0.67 s, past each tween's 0.5 s.
        ui.Step(40);

        Assert.Equal(new Vector2(200, -50), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 40), child.Rect.Size);
        Assert.Equal(0.25f, panel.FillAmount);
        Assert.Equal(0f, group.Alpha);
        Assert.Empty(ui.Ui.DrawList.Commands.ToArray());
    }
}
