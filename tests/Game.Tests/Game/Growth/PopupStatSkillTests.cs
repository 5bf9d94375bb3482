/*
 * Opens and closes the skill popup three times in a headless host and checks the slide, the tabs,
 * the detail panel and the close count in each round. The popup is assembled while inactive, so
 * its lists are complete before Show first enables it. Running the same round repeatedly makes a
 * doubled handler visible.
 */
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Growth;

namespace Game.Tests.Game.Growth;

public sealed class PopupStatSkillTests
{
    [Fact]
    public void Reopening_leaves_one_binding_per_control_and_the_close_slide_hides_the_popup()
    {
        using var host = new HeadlessHost();
        var ui = host.Runtime.UI;
        var canvas = ui.CreateCanvas("c");
        var go = ui.CreateObject("popup", canvas.Transform);
        go.SetActive(false);
        var popup = go.AddComponent<PopupStatSkill>();
        var content = (RectTransform)ui.CreateObject("content", go.Transform).Transform;
        content.SizeDelta = new System.Numerics.Vector2(500, 700);
        popup.content = content;
        var close = ui.CreateObject("close", go.Transform).AddComponent<Button>();
        popup.btnCloses.Add(close);
        for (var i = 0; i < 2; i++)
        {
            popup.buttons.Add(ui.CreateObject("tab" + i, go.Transform).AddComponent<Button>());
            popup.goContents.Add(ui.CreateObject("content" + i, go.Transform));
            popup.goSelects.Add(ui.CreateObject("select" + i, go.Transform));
        }
        var detail = ui.CreateObject("detail", go.Transform);
        popup.detailPanel = detail;

        for (var open = 0; open < 3; open++)
        {
            popup.Show();
            host.Step(20);
            Assert.True(go.ActiveSelf);
            Assert.Equal(0, content.AnchoredPosition.X, 3);
            popup.buttons[1].OnClick.Invoke();
            Assert.True(popup.goContents[1].ActiveSelf);
            Assert.False(popup.goContents[0].ActiveSelf);
            // The same id is chosen in each round, and the panel has to appear again although the
            // last close hid it.
            popup.transcendSelectedRx.Value = "skill_1";
            Assert.True(detail.ActiveSelf);

            close.OnClick.Invoke();
            // One click must add exactly one, so a close button bound once per opening would
            // already fail in the second round. The panel hides at once, the popup after its
            // slide.
            Assert.Equal(open + 1, popup.closeCount);
            Assert.False(detail.ActiveSelf);
            host.Step(20);
            Assert.False(go.ActiveSelf);
        }
        // The tab survives closing and reopening.
        Assert.Equal(1, popup.indexTabRx.Value);
    }
}
