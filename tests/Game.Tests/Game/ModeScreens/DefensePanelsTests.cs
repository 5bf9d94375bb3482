/*
 * Tests which wave the defense screens name before and during a match, and how the sliding player
 * list behaves when tapped twice. The wave tests call static functions with plain numbers; the
 * list test builds a panel on a HeadlessHost and steps it.
 */
using Engine.Hosting;
using Game.Game.ModeScreens;

namespace Game.Tests.Game.ModeScreens;

public sealed class DefensePanelsTests
{
    /// <summary>
    /// In the lobby the wave is stage + 1; once started it is stage + stageDt. The result is held
    /// between 1 and the table's 50 waves, so -5 - 3 = -8 shows 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 1)] // the lobby of a match from wave 1
    [InlineData(4, false, 0, 5)] // the lobby of a match from wave 5
    [InlineData(3, true, 0, 3)]
    [InlineData(0, true, 0, 1)]
    [InlineData(3, true, 1, 4)] // the next wave's rewards
    [InlineData(60, true, 0, 50)] // beyond the table: the last wave
    [InlineData(-5, true, -3, 1)]
    public void The_reward_panel_shows_the_wave_to_come_in_the_lobby_within_the_table(int stage, bool started, int stageDt, int shown) =>
        Assert.Equal(shown, DefenseStageRewardPresenter.ShownWave(stage, started, stageDt, 50));

    /// <summary>
    /// Takes no table size, so only the lower bound is checked: a started match at stage 0 still
    /// reads as wave 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(0, true, 1)]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 4)]
    public void The_screen_names_the_wave_to_come_before_the_start(int stage, bool started, int shown) =>
        Assert.Equal(shown, UIMainDefensePresenter.ShownWave(stage, started));

    [Fact]
    public void Two_quick_taps_move_the_list_to_one_place_and_its_rows_go_only_once_it_is_out()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var canvas = runtime.UI.CreateCanvas();
        var list = global::Game.Scenes.Ui.MatchPanels.SlidingList<DefenseListPlayerPresenter>(canvas.RectTransform, "List", -100, 200, out var content);
        host.Step(1);
        // Read after one step, once layout has placed the panel; this is the position the list
        // must return to at the end.
        var laidOut = list.panel!.AnchoredPosition.X;
        Assert.True(laidOut > 0);

        list.Toggle();
        // Three frames leave the slide under way, so the second tap lands in mid-move.
        host.Step(3);
        list.Toggle();
        Assert.True(content.GameObject.ActiveSelf, "the rows stay while the panel moves");
        // Sixty frames let the slide finish; only then may the rows be switched off, or they would
        // vanish while still in view.
        host.Step(60);
        Assert.False(list.isPanelShowingRx.Value);
        Assert.Equal(0f, list.panel.AnchoredPosition.X, 3);
        Assert.False(content.GameObject.ActiveSelf);
        Assert.Equal(1f, list.btnShowHide!.Transform.LocalScale.X);

        list.Toggle();
        host.Step(60);
        Assert.True(list.isPanelShowingRx.Value);
        Assert.Equal(laidOut, list.panel.AnchoredPosition.X, 3);
        Assert.True(content.GameObject.ActiveSelf);
        // The button is mirrored with the state: scale 1 while the list is hidden, -1 while it
        // shows.
        Assert.Equal(-1f, list.btnShowHide.Transform.LocalScale.X);
    }
}
