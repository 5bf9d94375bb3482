/*
 * Follows the full-screen transition overlay through showing and hiding by sampling its state at
 * chosen moments. Made fetches the overlay first; the tests then start Show or Hide without
 * awaiting them and step frames, so that states in the middle of a transition can be read. Two
 * parts matter: overlayImg, which flashes, and background, the cover whose alpha switches between
 * 0 and 1.
 */
using Game.Game.UICore;

namespace Game.Tests.Game.UICore;

public sealed class TransitionCanvasTests
{
    private static TransitionCanvas Made(UiGame game) => game.Await(EngineContext.Start(game.Runtime, () => TransitionCanvas.Get(game.Runtime)))!;

    [Fact]
    public void A_show_flashes_in_switches_the_cover_on_and_flashes_out_once_however_often_it_is_asked()
    {
        using var game = new UiGame();
        var overlay = Made(game);
        var hiddenAtFirst = (overlay.GameObject.ActiveSelf, overlay.isShowed);

        EngineContext.Start(game.Runtime, () => TransitionCanvas.Show(game.Runtime, 0.2f));
        // The second request arrives before any frame has run, so it overlaps the first; the flash
        // must still end on the first one's schedule.
        EngineContext.Start(game.Runtime, () => TransitionCanvas.Show(game.Runtime, 0.2f));
        game.Step(2);
        var flash = (overlay.overlayImg!.Color.A, overlay.background!.Alpha);
        // A little longer than the 0.2 second show, so the flash image is off again while the
        // overlay itself stays active.
        game.StepSeconds(0.25f);

        // isShowed has three states: null until a show or hide has run, then true or false.
        Assert.Equal((false, (bool?)null), hiddenAtFirst);
        Assert.Equal((1f, 1f), flash);
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.False(overlay.overlayImg.GameObject.ActiveSelf);
        Assert.Equal(0f, overlay.overlayImg.Color.A);
    }

    [Fact]
    public void A_hide_turns_the_cover_off_at_half_time_and_ends_inactive_with_empty_texts()
    {
        using var game = new UiGame();
        var overlay = Made(game);
        EngineContext.Start(game.Runtime, () => TransitionCanvas.Show(game.Runtime, 0.2f));
        game.StepSeconds(0.3f);
        overlay.titleText!.Text = "Entering the arena";

        EngineContext.Start(game.Runtime, () => TransitionCanvas.Hide(1f));
        // The hide lasts 1 second, so its half is at 0.5. The samples fall at 0.45 and 0.55
        // seconds, where the cover goes from fully opaque to fully clear, and the last step ends
        // at 1.05, past the end.
        game.StepSeconds(0.45f);
        var beforeHalf = overlay.background!.Alpha;
        game.StepSeconds(0.1f);
        var afterHalf = overlay.background.Alpha;
        game.StepSeconds(0.5f);

        Assert.Equal(1f, beforeHalf);
        Assert.Equal(0f, afterHalf);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal("", overlay.titleText.Text);
        Assert.False(overlay.isShowed);
    }

    [Fact]
    public void A_hide_before_any_show_runs_and_leaves_the_overlay_hidden()
    {
        using var game = new UiGame();
        var overlay = Made(game);

        // Runs the hide on the instance while isShowed is still null; it must finish and set the
        // flag to false instead of waiting for a show.
        EngineContext.Start(game.Runtime, () => overlay.HideInternal(0.2f));
        game.StepSeconds(0.3f);

        Assert.False(overlay.isShowed);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(0f, overlay.background!.Alpha);
    }
}
