using System.Globalization;
using Engine.Core;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using R3;

namespace Game.Services;

/// <summary>
/// Draws the world at a preset height below the window's native one and keeps the window's frame rate on the
/// player's setting. The window itself is never resized: the preset only scales how finely the world is drawn.
/// </summary>
public sealed class GraphicSettingHelper : Behaviour
{
    /// <summary>The preset heights, smallest first.</summary>
    public static readonly IReadOnlyList<int> resList = [480, 576, 720, 1080, 1440, 2160];

    /// <summary>The window's native size, recorded by the first helper of a game so a scene reload computes the same target.</summary>
    private sealed class NativeSize
    {
        public int origW;
        public int origH;
    }

    private IDisposable? _fps;

    /// <summary>The largest preset strictly below <paramref name="nativeHeight"/>; the smallest preset when none is.</summary>
    public static int TargetHeight(int nativeHeight)
    {
        var target = resList[0];
        foreach (var preset in resList)
        {
            if (preset < nativeHeight)
            {
                target = preset;
            }
        }
        return target;
    }

    /// <summary>The size the world is drawn at for <paramref name="height"/> on a native <paramref name="origW"/> × <paramref name="origH"/>.</summary>
    public static (int width, int height) ScaledSize(int height, int origW, int origH)
    {
        var r = (float)height / origH;
        return ((int)MathF.Floor(r * origW), (int)MathF.Floor(r * origH));
    }

    protected override void Update()
    {
        if (_fps is not null || Locator<GameApp>.Get(Runtime) is not { } app)
        {
            return;
        }
        var native = PerGame<NativeSize>.Of(Runtime);
        if (native.origH == 0)
        {
            native.origH = Runtime.Input.ScreenHeight;
            native.origW = Runtime.Input.ScreenWidth;
        }
        if (native.origH <= 0)
        {
            return;
        }
        SetResolution(TargetHeight(native.origH), native);
        _fps = app.persistents.setting.fpsRx.Subscribe(this, static (fps, helper) =>
        {
            if (fps > 0)
            {
                helper.Runtime.Application.TargetFrameRate = fps;
            }
        });
        _fullscreen = app.persistents.setting.fullscreenRx.Subscribe(this, static (on, helper) => helper.Runtime.Application.Fullscreen = on);
        _settings = app.persistents.setting;
    }

    private IDisposable? _fullscreen;
    private global::Game.Rules.Models.SettingModel? _settings;

    /// <summary>F11, or Alt with Enter: the window switches between full screen and a window, and the choice is kept.</summary>
    public static bool IsFullscreenKey(Engine.Input.InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var alt = input.GetKey(Engine.Input.Key.LeftAlt) || input.GetKey(Engine.Input.Key.RightAlt);
        return input.GetKeyDown(Engine.Input.Key.F11) || alt && input.GetKeyDown(Engine.Input.Key.Enter);
    }

    protected override void LateUpdate()
    {
        if (_settings is { } settings && IsFullscreenKey(Runtime.Input))
        {
            settings.fullscreen = !settings.fullscreen;
            global::Game.Framework.Persistence.IPersistentModelExtentions.Write(settings);
        }
    }

    protected override void OnDestroy()
    {
        _fps?.Dispose();
        _fps = null;
        _fullscreen?.Dispose();
        _fullscreen = null;
    }

    private void SetResolution(int height, NativeSize native)
    {
        // A preset above the native height would upscale; the window's own size is the most there is to draw.
        var scale = Math.Min(1f, (float)height / native.origH);
        if (Runtime.Render.RenderScale == scale)
        {
            return;
        }
        Runtime.Render.RenderScale = scale;
        var (w, h) = ScaledSize(Math.Min(height, native.origH), native.origW, native.origH);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Graphics] Change screen size to ({0}x{1})", w, h));
    }
}
