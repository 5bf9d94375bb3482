/*
 * Builds one fixed screen and measures it in one of two ways. The headless path compares it with
 * an engine that has no canvas, then measures scrolling and forced layout; the window path also
 * draws each frame's list through Raylib. Both step the scene before measuring, so first layouts
 * and other start-up work stay out of the steady figures. BuildScene hands its host to the caller,
 * which disposes it once the results are printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Raylib;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Selectables;
using RL = Raylib_cs.Raylib;

namespace Engine.Bench;

/// <summary>
/// A screen of 500 widgets (50 labels, 50 buttons with images, a scroll view of 200 rows of image and text):
/// the UI's share of a frame, headless and drawn in a window, and bytes allocated per frame while nothing changes.
/// </summary>
public static class UiBenchmark
{
    private const string Usage = """
        Usage: Engine.Bench ui headless | window [--frames N]

          headless   UI share of the frame (layout, events, draw list) and bytes allocated per steady frame
          window     the same plus drawing the draw list with Raylib (run under xvfb-run without a display)

        Output: one "name: value unit" line per figure.

        """;

    /// <summary>
    /// Accepts a mode alone or a mode followed by "--frames N", and nothing else. A zero, negative
    /// or unreadable N fails the first test, and since there are then three arguments it ends in
    /// the error branch with code 2.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" || args[0] is not ("headless" or "window"))
        {
            Console.Write(Usage);
            // Asking for help succeeds with 0; a missing or unknown mode prints the same text but
            // returns 2.
            return args.Length > 0 && args[0] is "--help" or "-h" ? 0 : 2;
        }
        var frames = 600;
        if (args.Length == 3 && args[1] == "--frames" && int.TryParse(args[2], CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            frames = n;
        }
        else if (args.Length != 1)
        {
            Console.Error.WriteLine($"error: unknown arguments '{string.Join(' ', args[1..])}'");
            return 2;
        }
        return args[0] == "headless" ? Headless(frames) : Window(frames);
    }

    /// <summary>
    /// Creates the host and, when withUi is true, the whole screen. Without it the UI system is
    /// returned with no canvas, so the empty host has the same screen size, pointer and time step
    /// and differs only in content.
    /// </summary>
    private static (HeadlessHost Host, UiSystem Ui) BuildScene(bool withUi)
    {
        var input = new ScriptedInputSource { ScreenWidth = 1280, ScreenHeight = 720 };
        input.MovePointer(new Vector2(700, 400));
        var host = new HeadlessHost(new EngineRuntime(new EngineOptions { Seed = 1 }), 1f / 60f, input);
        var ui = host.Runtime.UI;
        if (!withUi)
        {
            return (host, ui);
        }
        var canvas = ui.CreateCanvas();
        // Places a box by its distance right and down from the parent's top-left corner; y is
        // negated because the layout's y axis points up.
        RectTransform Box(string name, float x, float y, float w, float h, Transform parent)
        {
            var rt = (RectTransform)ui.CreateObject(name, parent).Transform;
            rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
            return rt;
        }
        for (var i = 0; i < 50; i++)
        {
            // Five labels to a row: label 7 lands at x = 10 + 2 * 110 = 230 and y = 10 + 1 * 24 =
            // 34. The last row ends at 248, above the buttons, which start at 260.
            var label = Box($"Label {i}", 10 + i % 5 * 110, 10 + i / 5 * 24, 100, 22, canvas.Transform).GameObject.AddComponent<UiText>();
            label.FontSize = 16;
            label.Text = $"Label <b>{i}</b> <color=#ffcc00>gold</color>";
        }
        for (var i = 0; i < 50; i++)
        {
            // Ten buttons to a row: button 23 lands at x = 175 and y = 370. The rightmost edge is
            // 555, clear of the scroll view at 600.
            var image = Box($"Button {i}", 10 + i % 10 * 55, 260 + i / 10 * 55, 50, 50, canvas.Transform).GameObject.AddComponent<Image>();
            image.Color = new Color(0.3f, 0.4f, 0.8f);
            image.GameObject.AddComponent<Button>();
        }
        var view = Box("Scroll View", 600, 20, 600, 680, canvas.Transform);
        view.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Box("Content", 0, 0, 600, 0, view);
        // Box pinned both anchors to the top-left corner. Moving the maximum to (1, 1) makes the
        // content follow the view's size, and the zero SizeDelta then removes the 600 that would
        // otherwise be added to that width. The height is left to the fitter below.
        content.AnchorMax = Vector2.One;
        content.SizeDelta = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 2;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 200; i++)
        {
            var row = Box($"Row {i}", 0, 0, 600, 40, content);
            row.GameObject.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.25f, 0.25f, 0.3f) : new Color(0.3f, 0.25f, 0.25f);
            // With 200 rows of 40 and 199 gaps of 2, the preferred height is 8398 against a view
            // of 680, so there is plenty to scroll.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            var text = ui.CreateObject("Text", row).AddComponent<UiText>();
            text.RectTransform.Stretch();
            text.FontSize = 18;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Text = $"Row {i}: a player's name that arrives as plain text";
            // Turns markup parsing off for the rows, while the labels above keep their tags, so
            // both kinds of text are present.
            text.RichText = false;
        }
        scroll.Content = content;
        return (host, ui);
    }

    /// <summary>
    /// Averages wall time over the frames. The optional draw callback runs after each frame and
    /// inside the timed span, so windowed figures include drawing.
    /// </summary>
    private static double MeasureMs(HeadlessHost host, int frames, Action? draw = null)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            draw?.Invoke();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// The order matters: steady allocation and timing come first, while nothing has moved, and the
    /// drags and forced layouts follow because they disturb the scene.
    /// </summary>
    private static int Headless(int frames)
    {
        var (empty, _) = BuildScene(withUi: false);
        var (host, ui) = BuildScene(withUi: true);
        host.Step(120);
        empty.Step(120);

        // Both counters are running totals, so they are sampled here and subtracted after the
        // frames.
        var passes = ui.LayoutPassCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var steadyPasses = ui.LayoutPassCount - passes;

        var baseline = MeasureMs(empty, frames);
        var full = MeasureMs(host, frames);
        // The first drag lays out the texts of the rows it brings into view; the second shows the steady cost.
        MeasureScrolling(host, frames);
        var scrolling = MeasureScrolling(host, frames);
        var layoutMs = Time(frames, () => ui.ForceLayout());
        // This count is written by hand and must follow BuildScene: 50 labels + 50 buttons + 200
        // row images + 200 row texts = 500.
        Print("ui_widgets", 500, "count");
        Print("frame_headless", full, "ms");
        Print("frame_empty_runtime", baseline, "ms");
        Print("ui_share_headless", full - baseline, "ms");
        Print("frame_headless_while_dragging_the_scroll_view", scrolling.Ms, "ms");
        Print("allocated_per_frame_while_dragging", scrolling.Bytes, "bytes");
        Print("forced_layout_pass", layoutMs, "ms");
        // Read after the drags and forced layouts, so the counts describe the draw list as those
        // left it.
        Print("draw_list_quads", ui.DrawList.QuadCount, "count");
        Print("draw_list_commands", ui.DrawList.Commands.Length, "count");
        Print("allocated_per_steady_frame", allocated, "bytes");
        Print("layout_passes_while_steady", steadyPasses, "count");
        empty.Dispose();
        host.Dispose();
        return 0;
    }

    private static int Window(int frames)
    {
        var (host, ui) = BuildScene(withUi: true);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Raylib reads the configuration flags when the window is created, so this must come
        // before InitWindow.
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(1280, 720, "ui bench");
        // Textures need the graphics context that InitWindow creates, so they are made after it
        // and disposed before CloseWindow.
        var textures = new UiDrawing.Textures();
        // The delegate is created once; passing the method itself on each draw would allocate a
        // new delegate per frame and show up in the byte figure.
        Func<Engine.Rendering.Texture2D, TextureSlot> resolve = textures.Get;
        var drawMs = 0.0;
        void Draw()
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.DarkGray);
            // Times only the walk over the draw list. Clearing and EndDrawing are left out here
            // but count towards the whole-frame figure.
            var start = Stopwatch.GetTimestamp();
            UiDrawing.Draw(ui.DrawList, resolve, textures.White);
            drawMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            RL.EndDrawing();
        }
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            Draw();
        }
        // Drops the draw time gathered during the 60 warm-up frames, so the average covers
        // measured frames only.
        drawMs = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frame = MeasureMs(host, frames, Draw);
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        textures.Dispose();
        RL.CloseWindow();
        Print("frame_windowed", frame, "ms");
        Print("ui_draw_calls_windowed", drawMs / frames, "ms");
        Print("allocated_per_steady_frame_windowed", allocated, "bytes");
        host.Dispose();
        return 0;
    }

    /// <summary>Frames with the pointer dragging the scroll view up and down.</summary>
    private static (double Ms, double Bytes) MeasureScrolling(HeadlessHost host, int frames)
    {
        var input = host.Input;
        input.PressPointer(new Vector2(900, 300));
        // Lets the engine see the press at the starting point before counting begins, so the loop
        // measures dragging alone.
        host.RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // Swings y between 100 and 500 around the press point, about 126 frames per cycle (2π
            // / 0.05). The pointer stays within the view's height, and at i = 0 it has not moved
            // yet.
            input.MovePointer(new Vector2(900, 300 + 200 * MathF.Sin(i * 0.05f)));
            host.RunFrame();
        }
        var ms = watch.Elapsed.TotalMilliseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        // Back to where the drag began and still, so the release leaves no fling behind.
        input.MovePointer(new Vector2(900, 300));
        host.Step(60);
        input.ReleasePointer();
        // Two simulated seconds for the release to settle, so the next measurement starts from a
        // scene at rest. Neither this nor the wait before it is in the returned figures.
        host.Step(120);
        return (ms, bytes);
    }

    private static double Time(int frames, Action action)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            action();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. At most three
    /// decimals are shown and trailing zeros are dropped, so 1.250 prints as 1.25.
    /// </summary>
    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
