/*
 * Checks how the combat view shares the screen with UI panels that carry a blocker component. The
 * constructor builds a camera and a canvas holding the view with its image and background, and
 * each test then adds, hides or destroys panels and steps the headless host, because the view
 * reacts during frames. Results are read from the camera's PixelRect, where null means it draws to
 * the whole screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Game.Hero;

namespace Game.Tests.Game.Hero;

public sealed class AdaptiveCombatViewTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 1 });
    private readonly Camera camera;
    private readonly AdaptiveCombatView view;
    private readonly RectTransform canvas;

    public AdaptiveCombatViewTests()
    {
        var runtime = host.Runtime;
        var cameraGo = new GameObject(runtime, "Camera");
        camera = cameraGo.AddComponent<Camera>();
        cameraGo.AddComponent<AdaptiveCombatCamera>();
        canvas = (RectTransform)runtime.UI.CreateCanvas("Canvas").Transform;
        var viewRect = (RectTransform)runtime.UI.CreateObject("View", canvas).Transform;
        viewRect.Stretch();
        var image = runtime.UI.CreateObject("Image", viewRect).AddComponent<RawImage>();
        ((RectTransform)image.Transform).Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1280, 0));
        var bg = runtime.UI.CreateObject("Bg", viewRect).AddComponent<Image>();
        ((RectTransform)bg.Transform).Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        view = viewRect.GameObject.AddComponent<AdaptiveCombatView>();
        view.viewImage = image;
        view.bgImage = bg;
        host.Step(2);
    }

    /// <summary>
    /// Anchors a panel from leftShare of the canvas width to its right edge at full height, so
    /// leftShare alone decides where the battle has to stop.
    /// </summary>
    private AdaptiveCombatViewBlocker Blocker(float leftShare)
    {
        var panel = host.Runtime.UI.CreateObject("Panel", canvas).AddComponent<Image>();
        ((RectTransform)panel.Transform).Set(new Vector2(leftShare, 0), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return panel.GameObject.AddComponent<AdaptiveCombatViewBlocker>();
    }

    [Fact]
    public void The_battle_is_drawn_left_of_the_leftmost_blocker_and_widens_when_it_closes()
    {
        Assert.Null(camera.PixelRect);
        var near = Blocker(0.6f);
        Blocker(0.8f);
        host.Step(3);
        // The leftmost panel wins: 0.6 of the 1280 pixel width is 768, while the panel at 0.8
        // would allow 1024.
        Assert.Equal(768, camera.PixelRect!.Value.Width);
        var taken = view.texturesTaken;

        near.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(1024, camera.PixelRect!.Value.Width);
        // Going from 768 to 1024 pixels may take one new texture, not one per frame stepped.
        Assert.Equal(taken + 1, view.texturesTaken);
    }

    [Fact]
    public void With_every_blocker_gone_the_camera_draws_to_the_whole_screen()
    {
        var blocker = Blocker(0.6f);
        host.Step(3);
        Assert.NotNull(camera.PixelRect);

        EngineObject.Destroy(blocker.GameObject);
        host.Step(3);
        Assert.Null(camera.PixelRect);
        Assert.False(view.GameObject.ActiveSelf);
    }

    public void Dispose()
    {
        host.Dispose();
    }
}
