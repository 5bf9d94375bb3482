/*
 * Checks that a canvas reference of 1280 × 720 is stretched to the aspect of the window and
 * follows it when it is resized. The first test calls the fitting function alone; the others put
 * UISafearea on canvases, change the host's screen size and step so that it can refit. The last
 * one goes through the match screens as their scenes compose them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Services.Nv;

namespace Game.Tests.Services;

public sealed class CanvasFitTests
{
    /// <summary>
    /// One axis keeps its reference length and the other grows. A 2400 × 1080 window is wider than
    /// 16:9, so the width becomes 720 × 2400 / 1080 = 1600. A 1024 × 768 window is narrower, so the
    /// height becomes 1280 × 768 / 1024 = 960.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1600, 720)]
    [InlineData(1024, 768, 1280, 960)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(720, 1280, 1280, 2275.5557f)]
    public void The_reference_stretches_along_one_axis_to_the_screen_aspect(float w, float h, float fittedW, float fittedH)
    {
        var fitted = UISafearea.Fit(new Vector2(1280, 720), new Vector2(w, h), UISafearea.getScreenScaleVector());
        Assert.Equal(fittedW, fitted.X, 2);
        Assert.Equal(fittedH, fitted.Y, 2);
    }

    [Fact]
    public void Every_fitted_canvas_refits_from_the_first_reference_when_the_window_changes_and_the_margin_stays_zero()
    {
        using var runtime = new EngineRuntime(new EngineOptions());
        using var host = new HeadlessHost(runtime);
        var first = runtime.UI.CreateCanvas("A");
        var second = runtime.UI.CreateCanvas("B");
        var panel = (RectTransform)runtime.UI.CreateObject("Panel", first.Transform).Transform;
        // An offset other than zero lets the end of the test show that the panel was not moved.
        panel.OffsetMin = new Vector2(10, 10);
        var fitA = first.GameObject.AddComponent<UISafearea>();
        fitA._panel = panel;
        // This one gets no panel and still has to be fitted.
        second.GameObject.AddComponent<UISafearea>();
        host.Step();
        var atStart = first.ReferenceResolution;

        host.Input.ScreenWidth = 2400;
        host.Input.ScreenHeight = 1080;
        host.Step(2);
        var wide = (first.ReferenceResolution, second.ReferenceResolution);
        // Turned on its side: fitted again from 1280 × 720, not from the wide fit.
        host.Input.ScreenWidth = 1080;
        host.Input.ScreenHeight = 2400;
        host.Step(2);

        Assert.Equal(new Vector2(1280, 720), atStart);
        Assert.Equal((new Vector2(1600, 720), new Vector2(1600, 720)), wide);
        Assert.Equal(1280f, first.ReferenceResolution.X);
        // 1280 × 2400 / 1080 is 2844.44; starting from the wide fit of 1600 × 720 would give
        // another size.
        Assert.Equal(2844.44f, first.ReferenceResolution.Y, 1);
        Assert.Equal(Vector2.Zero, fitA.shiftValue);
        Assert.Equal(new Vector2(10, 10), panel.OffsetMin);
    }

    public static TheoryData<string> MatchScreens => ["raid", "defence", "arena"];

    [Theory]
    [MemberData(nameof(MatchScreens))]
    public void A_match_screen_canvas_is_fitted_and_refits_when_the_window_is_resized(string screen)
    {
        using var runtime = new EngineRuntime(new EngineOptions());
        using var host = new HeadlessHost(runtime);
        // Any name other than raid and defence composes the arena screen, so a new name in the
        // list needs its own case here.
        Component presenter = screen switch
        {
            "raid" => global::Game.Scenes.RaidModeScene.ComposeScreen(runtime),
            "defence" => global::Game.Scenes.DefenseModeScene.ComposeScreen(runtime),
            _ => global::Game.Scenes.ArenaModeScene.ComposeScreen(runtime),
        };
        var canvas = presenter.GameObject.GetComponent<Canvas>()!;
        host.Step();

        host.Input.ScreenWidth = 2400;
        host.Input.ScreenHeight = 1080;
        host.Step(2);

        // The test adds no fitter itself, so it must come from the scene's composing method.
        Assert.NotNull(presenter.GameObject.GetComponent<UISafearea>());
        Assert.Equal(new Vector2(1600, 720), canvas.ReferenceResolution);
    }
}
