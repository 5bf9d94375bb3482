/*
 * Measures what one frame of the engine costs, in time and in managed bytes allocated, and prints
 * the averages. Run picks a benchmark by the first argument: three are handed on to their own
 * classes, while headless and window run here. Both build the same sprite field, run unmeasured
 * frames first so start-up work stays out of the figures, then pass a frame delegate to Measure
 * and its results to Print. The window run also times BareLoop, which draws the same layout with
 * direct Raylib calls in the host's window, as the baseline for the ratio.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Bench;

/// <summary>Prints the engine's frame figures as "name: value unit" lines.</summary>
internal static class BenchCommand
{
    /// <summary>
    /// The usage text spells this number out as 2,000, so the two have to change together.
    /// </summary>
    private const int Count = 2000;
    private const int WarmUpFrames = 120;
    /// <summary>
    /// Frames in one Measure call and the divisor of its averages; the window run measures this
    /// many per loop in each round, 3 x 600 = 1,800 in all.
    /// </summary>
    private const int MeasuredFrames = 600;
    private const int WindowRounds = 3;

    private const string Usage = """
        Usage: Engine.Bench headless | window | tweens [--count N] [--frames N] | skeletons [--count N] [--emitters N] [--frames N] | ui headless|window [--frames N]

          headless   frame cost and bytes allocated per frame with 2,000 behaviours and 2,000 sprites, no window
          window     frame time of the engine drawing 2,000 moving sprites against a bare Raylib loop drawing the
                     same quads, in one window (run under xvfb-run on a machine without a display)
          tweens     tween step cost and bytes allocated per frame (tweens --help for its options)
          skeletons  animated skeletons and particle emitters: cost and bytes allocated per frame (skeletons --help)
          ui         a screen of 500 widgets: the UI's share of the frame and bytes allocated per frame (ui --help)
          --help     show this text

        Output: one "name: value unit" line per figure.

        """;

    /// <summary>
    /// Returns the exit code: 0 when the figures or the help were printed, 1 when headless or
    /// window threw, 2 for arguments it does not accept. The other benchmarks return their own
    /// code.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            output.Write(Usage);
            return 0;
        }
        if (args.Length >= 1 && args[0] == "tweens")
        {
            // The slice drops the command word, so "tweens --count 500" passes on only "--count
            // 500".
            return TweenBenchmark.Run(args[1..]);
        }
        if (args.Length >= 1 && args[0] == "skeletons")
        {
            return SkeletonBenchmark.Run(args[1..]);
        }
        if (args.Length >= 1 && args[0] == "ui")
        {
            return UiBenchmark.Run(args[1..]);
        }
        // Headless and window take no options, so a second argument is refused here with code 2
        // instead of being ignored.
        if (args.Length != 1 || args[0] is not ("headless" or "window"))
        {
            error.WriteLine(args.Length == 0 ? "error: choose a benchmark: headless, window or tweens" : $"error: unknown arguments '{string.Join(' ', args)}'");
            error.Write(Usage);
            return 2;
        }
        try
        {
            return args[0] == "headless" ? Headless(output) : Window(output);
        }
        catch (Exception e)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Headless(TextWriter output)
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        using var host = new HeadlessHost(runtime);
        SpriteField.Build(runtime, SpriteField.MakeTexture(), SpriteField.Layout(Count));
        host.Step(WarmUpFrames);

        var frame = Measure(() => host.RunFrame());

        // What a drawing host adds on the engine side before any draw call: the sorted drawing order.
        Action frameWithOrder = () =>
        {
            host.RunFrame();
            runtime.Render.InDrawingOrder();
        };
        // The first warm-up never asked for the drawing order, so this path needs its own before
        // it is measured; the gap between the two results is then the cost of ordering.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            frameWithOrder();
        }
        var withOrder = Measure(frameWithOrder);

        Print(output, "mover_behaviours", runtime.FindObjectsOfType<Mover>().Length, "count");
        Print(output, "all_behaviours", runtime.BehaviourCount, "count");
        Print(output, "sprites", runtime.Render.RendererCount, "count");
        Print(output, "headless_frame", frame.Microseconds, "us/frame");
        Print(output, "headless_frame_with_draw_order", withOrder.Microseconds, "us/frame");
        Print(output, "headless_allocated", frame.BytesPerFrame, "bytes/frame");
        Print(output, "headless_allocated_with_draw_order", withOrder.BytesPerFrame, "bytes/frame");
        return 0;
    }

    private static int Window(TextWriter output)
    {
        var texture = SpriteField.MakeTexture();
        var layout = SpriteField.Layout(Count);
        using var runtime = new EngineRuntime(RaylibHost.RuntimeOptions(new EngineOptions { Seed = 1 }));
        // A frame cap or vertical sync would make the times show waiting instead of work, so this
        // and VSync = false below belong together.
        runtime.Application.TargetFrameRate = -1;
        using var host = new RaylibHost(runtime, new WindowSettings { Title = "Engine.Bench", Resizable = false, Msaa = false, VSync = false });
        SpriteField.Build(runtime, texture, layout);

        // Must follow the host: Raylib can load a texture only once the window and its graphics
        // context exist.
        var bare = new BareLoop(texture, layout);
        try
        {
            for (var i = 0; i < WarmUpFrames; i++)
            {
                host.RunFrame();
                bare.Frame();
            }
            // Alternating rounds spread any drift of the machine over both loops alike.
            double engineTotal = 0, bareTotal = 0, engineBytes = 0;
            for (var round = 0; round < WindowRounds; round++)
            {
                var engine = Measure(() => host.RunFrame());
                var plain = Measure(bare.Frame);
                engineTotal += engine.Microseconds;
                engineBytes += engine.BytesPerFrame;
                bareTotal += plain.Microseconds;
            }
            // Each round's figure is already a per-frame average over equally many frames, so
            // dividing the sum by the rounds gives the true mean.
            var engineFrame = engineTotal / WindowRounds;
            var bareFrame = bareTotal / WindowRounds;
            Print(output, "sprites", runtime.Render.RendererCount, "count");
            Print(output, "window_width", host.ScreenWidth, "px");
            Print(output, "window_height", host.ScreenHeight, "px");
            Print(output, "window_engine_frame", engineFrame, "us/frame");
            Print(output, "window_bare_raylib_frame", bareFrame, "us/frame");
            // Above 1 the engine is slower: 3,000 us against 2,000 us prints 1.5.
            Print(output, "window_ratio", engineFrame / bareFrame, "engine/bare");
            Print(output, "window_engine_allocated", engineBytes / WindowRounds, "bytes/frame");
            // The bare loop skips no sprite, so this figure tells whether both loops had the same
            // quads to draw.
            Print(output, "window_culled_sprites", host.Drawer.CulledLastFrame, "count");
        }
        finally
        {
            // Runs before the using declarations dispose the host, while the texture can still be
            // released.
            bare.Dispose();
        }
        return 0;
    }

    /// <summary>
    /// Only allocations on the calling thread are counted; whatever a frame allocates on another
    /// thread is missing from the figure.
    /// </summary>
    private static (double Microseconds, double BytesPerFrame) Measure(Action frame)
    {
        // Timestamps rather than a Stopwatch object, so the measurement itself allocates nothing.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            frame();
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // The cast keeps fractions: 300 bytes over 600 frames gives 0.5, where integer division
        // would give 0.
        return (elapsed.TotalMicroseconds / MeasuredFrames, (double)bytes / MeasuredFrames);
    }

    /// <summary>
    /// Invariant culture keeps the decimal separator a point on any machine; at most three decimals
    /// are printed, so 12.34567 becomes 12.346 and 2000 stays 2000.
    /// </summary>
    private static void Print(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    /// <summary>The same sprites drawn by hand: the least any engine could do per frame with Raylib.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Texture2D _texture;
        private readonly (Vector2 Home, float Phase)[] _layout;
        private float _time;

        public BareLoop(Engine.Rendering.Texture2D texture, (Vector2 Home, float Phase)[] layout)
        {
            // The blank image only serves to create a texture of the right size; the real pixels
            // are uploaded over it, and the image can go as soon as the texture exists.
            var image = RL.GenImageColor(texture.Width, texture.Height, Color.Blank);
            _texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.UpdateTexture(_texture, texture.Pixels);
            RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _layout = layout;
        }

        public void Frame()
        {
            _time += RL.GetFrameTime();
            var width = RL.GetRenderWidth();
            var height = RL.GetRenderHeight();
            // Pixels per world unit, the view being twice the orthographic size high. With a
            // height of 720 and a size of 5 it would be 720 / 10 = 72, and a texture 128 wide
            // would be drawn 128 / 64 * 72 = 144 pixels across.
            var ppu = height / (2f * SpriteField.OrthographicSize);
            var size = _texture.Width / 64f * ppu;
            var source = new Rectangle(0, 0, _texture.Width, _texture.Height);
            var origin = new Vector2(size * 0.5f, size * 0.5f);
            RL.BeginDrawing();
            RL.ClearBackground(new Color(26, 31, 41, 255));
            foreach (var (home, phase) in _layout)
            {
                var p = Mover.At(home, phase, _time);
                // World zero is the middle of the window and world y points up while screen y
                // points down, hence the minus. The origin of half the size centres the quad on
                // that point.
                RL.DrawTexturePro(_texture, source, new Rectangle(width * 0.5f + p.X * ppu, height * 0.5f - p.Y * ppu, size, size), origin, 0f, Color.White);
            }
            RL.EndDrawing();
        }

        public void Dispose() => RL.UnloadTexture(_texture);
    }
}
