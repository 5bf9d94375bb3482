using Engine.Application;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Foundation.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window host: opens a Raylib window, feeds its mouse, keyboard and size into the runtime, draws the render
/// model every frame and keeps the runtime's target frame rate. Escape is the game's back key and never closes
/// the window.
/// </summary>
public sealed class RaylibHost : Host
{
    private readonly RaylibInputSource _input = new();
    private readonly RenderModelDrawer _drawer = new();
    private int _appliedFrameRate = int.MinValue;
    private string? _appliedTitle;
    private bool _windowOpen;
    private RenderTexture2D? _scaled;

    public RaylibHost(EngineRuntime runtime, WindowSettings? settings = null)
        : base(runtime)
    {
        settings ??= new WindowSettings();
        if (settings.Width <= 0 || settings.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), $"window size must be positive, got {settings.Width}x{settings.Height}");
        }
        Settings = settings;
        // The kept ground picture is not multisampled.
        _drawer.KeepGround = !settings.Msaa;
        WorldAtWindowSize = !settings.Msaa;
        RequireDisplay();
        if (settings.QuietNativeLog)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        var flags = (ConfigFlags)0;
        if (settings.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (settings.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        RL.SetConfigFlags(flags);
        RL.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException(
                $"could not open a {settings.Width}x{settings.Height} window on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        }
        _windowOpen = true;
        if (WindowButtonPresses.Install() is { } reason)
        {
            Log.Warning($"input: clicks shorter than a frame may be missed in this window ({reason})");
        }
        if (settings.Audio && RaylibAudioOutput.TryOpen() is { } audio)
        {
            runtime.Audio.UseOutput(audio);
        }
        RL.SetExitKey(KeyboardKey.Null);
        runtime.Application.ClipboardWriter = static text => RL.SetClipboardText(text);
        Rlgl.DisableBackfaceCulling();
        ApplyTargetFrameRate();
    }

    /// <summary>Options for a runtime driven by this host: real time from the window's clock, the platform we run on.</summary>
    public static EngineOptions RuntimeOptions(EngineOptions? options = null) =>
        (options ?? new EngineOptions()) with { RealtimeSource = RL.GetTime, Platform = CurrentPlatform };

    public static RuntimePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public WindowSettings Settings { get; }

    public FrameStats Stats { get; } = new();

    public RenderModelDrawer Drawer => _drawer;

    public int ScreenWidth => RL.GetRenderWidth();

    public int ScreenHeight => RL.GetRenderHeight();

    protected override IInputSource InputSource => _input;

    protected override bool ShouldClose => RL.WindowShouldClose();

    protected override float NextDelta()
    {
        var delta = RL.GetFrameTime();
        Stats.Record(delta);
        return delta;
    }

    protected override void Draw()
    {
        DrawWorld();
        if (Runtime.HasUI)
        {
            _drawer.DrawUi(Runtime.UI.DrawList);
        }
        RL.EndDrawing();
    }

    protected override void AfterFrame()
    {
        ApplyTargetFrameRate();
        ApplyFullscreen();
        ApplyWindowTitle();
        Runtime.Application.ReportFocus(RL.IsWindowFocused());
    }

    /// <summary>
    /// Writes the current frame as a PNG: the render model is drawn once more and read back before it is shown,
    /// because a window's buffer is undefined once it has been presented.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"a screenshot is written as PNG; give it a .png name, not '{path}'", nameof(path));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        DrawWorld();
        if (Runtime.HasUI)
        {
            _drawer.DrawUi(Runtime.UI.DrawList);
        }
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        bool written;
        try
        {
            written = RL.ExportImage(image, full);
        }
        finally
        {
            RL.UnloadImage(image);
            RL.EndDrawing();
        }
        if (!written || !File.Exists(full))
        {
            throw new IOException($"could not write the screenshot to '{full}'");
        }
    }

    /// <summary>
    /// Begins the window's frame with the world drawn in it: at the window's size, or below it into an off-screen
    /// target stretched over the window when the render world asks for a smaller scale and GL runs on a graphics
    /// device.
    /// </summary>
    private void DrawWorld()
    {
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        // Where GL draws on the processor, a smaller world is no saving: its target and the stretch over the window
        // were two more full-screen passes, more than the world's own pixels at the window's size cost, so there the
        // world is drawn straight into the window's frame (see WorldAtWindowSize).
        var (scaledWidth, scaledHeight) = WorldSize(WorldAtWindowSize, Runtime.Render, width, height);
        // A camera drawing into part of the window keeps the window's own pixels.
        if ((scaledWidth, scaledHeight) == (width, height) || Runtime.Render.MainCamera?.PixelRect is not null)
        {
            _drawer.PrepareGround(Runtime.Render, width, height);
            RL.BeginDrawing();
            _drawer.Draw(Runtime.Render, width, height);
            return;
        }
        if (_scaled is not { } target || target.Texture.Width != scaledWidth || target.Texture.Height != scaledHeight)
        {
            if (_scaled is { } old)
            {
                RL.UnloadRenderTexture(old);
            }
            target = RL.LoadRenderTexture(scaledWidth, scaledHeight);
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _scaled = target;
        }
        _drawer.PrepareGround(Runtime.Render, scaledWidth, scaledHeight);
        RL.BeginTextureMode(target);
        _drawer.Draw(Runtime.Render, scaledWidth, scaledHeight);
        RL.EndTextureMode();
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        // A copy, not a blend: blending into the target leaves alpha below one under every semi-transparent pixel, and
        // blending that over the black window would darken them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored upside down.
        _drawer.Stats.Texture(target.Texture.Id);
        _drawer.Stats.Quad(new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, scaledWidth, -scaledHeight), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Whether the world is drawn at the window's own resolution whatever scale the render world asks for: by default
    /// where GL draws on the processor (no multisampling), where the smaller world's target and its stretch cost more
    /// than they spare. Off, the frame is drawn as on a graphics device (what the render bench compares with).
    /// </summary>
    public bool WorldAtWindowSize { get; set; }

    /// <summary>The pixel size the world is drawn at in a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    internal static (int width, int height) WorldSize(bool atWindowSize, Engine.Rendering.RenderWorld render, int width, int height) =>
        atWindowSize ? (width, height) : render.ScaledSize(width, height);

    public override void Dispose()
    {
        base.Dispose();
        if (_windowOpen)
        {
            if (_scaled is { } scaled)
            {
                RL.UnloadRenderTexture(scaled);
                _scaled = null;
            }
            if (Runtime.Audio.Output is RaylibAudioOutput)
            {
                Runtime.Audio.UseOutput(new Engine.Audio.RecordingAudioOutput());
            }
            _drawer.Dispose();
            Runtime.Application.ClipboardWriter = null;
            RL.CloseWindow();
            _windowOpen = false;
        }
    }

    /// <summary>Raylib's window set-up crashes the process rather than failing when there is no display, so look first.</summary>
    private static void RequireDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                throw new InvalidOperationException("cannot open a window: no display (DISPLAY is not set); run under xvfb-run, or run headless");
            }
            return;
        }
        // A local display ":N" or ":N.S" listens on a socket file; a remote "host:N" cannot be checked this cheaply.
        if (display[0] == ':')
        {
            var number = display[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                throw new InvalidOperationException($"cannot open a window: display '{display}' is not running; run under xvfb-run, or run headless");
            }
        }
    }

    // Borderless at the screen's size rather than a change of video mode: switching is quick, and the other
    // windows of the desktop stay where they were.
    private void ApplyFullscreen()
    {
        if (Runtime.Application.Fullscreen == RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        RL.ToggleBorderlessWindowed();
    }

    private void ApplyWindowTitle()
    {
        var title = Runtime.Application.WindowTitle;
        if (title is null || title == _appliedTitle)
        {
            return;
        }
        _appliedTitle = title;
        RL.SetWindowTitle(title);
    }

    private void ApplyTargetFrameRate()
    {
        var target = Runtime.Application.TargetFrameRate;
        if (target == _appliedFrameRate)
        {
            return;
        }
        _appliedFrameRate = target;
        RL.SetTargetFPS(target < 0 ? 0 : target);
    }
}
