/*
 * Checks how a native screen height becomes a smaller drawing size, first through the pure
 * functions of `GraphicSettingHelper` and then in a started `GameHost`. The host test changes the
 * persisted settings and reads the effect back from the runtime's application and camera.
 */
using Engine.Rendering;
using Game.Services;

namespace Game.Tests.Services;

public sealed class GraphicSettingTests
{
    /// <summary>
    /// The choice is strictly below the native height, so 720 gives 576 and not 720. 480 is the
    /// floor: a height of 480 or 300 has no smaller preset and still gets 480.
    /// </summary>
    [Theory]
    [InlineData(1080, 720)]
    [InlineData(2400, 2160)]
    [InlineData(1440, 1080)]
    [InlineData(720, 576)]
    [InlineData(480, 480)]
    [InlineData(300, 480)]
    public void The_target_is_the_largest_preset_below_the_native_height(int native, int expected) =>
        Assert.Equal(expected, GraphicSettingHelper.TargetHeight(native));

    /// <summary>
    /// The width follows the height's ratio and is cut down, not rounded: 1080 × 2160 / 2340 is
    /// 996.9 and gives 996.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 996, 2160)]
    [InlineData(720, 1280, 607, 1080)]
    [InlineData(1080, 1920, 810, 1440)]
    public void A_portrait_screen_keeps_its_shape_at_the_target(int width, int height, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), GraphicSettingHelper.ScaledSize(GraphicSettingHelper.TargetHeight(height), width, height));

    [Fact]
    public void The_world_draws_scaled_and_the_window_follows_the_frame_rate_and_effects_settings()
    {
        using var host = new GameHost();
        var app = host.Start();
        var setting = app.persistents.setting;
        host.Host.Step(3);

        // The headless window is 1280 × 720: the world draws at 576 lines, the window keeps its size.
        Assert.Equal(576f / 720f, host.Runtime.Render.RenderScale, 5);
        Assert.Equal((1024, 576), host.Runtime.Render.ScaledSize(1280, 720));
        Assert.Equal(1280, host.Runtime.Input.ScreenWidth);
        Assert.Equal(60, host.Runtime.Application.TargetFrameRate);

        // No step runs between the change and the check, so a setting must act as soon as it is
        // assigned.
        setting.fps = 30;
        Assert.Equal(30, host.Runtime.Application.TargetFrameRate);

        var camera = host.Runtime.Render.MainCamera!;
        Assert.Equal(0, camera.RendererIndex);
        setting.effects = false;
        Assert.Equal(1, camera.RendererIndex);
        setting.effects = true;
        Assert.Equal(0, camera.RendererIndex);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_render_scale_outside_the_window_is_refused(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderWorld().RenderScale = scale);
}
