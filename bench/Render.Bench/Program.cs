using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Raylib;
using Engine.Storage;
using Foundation.Logging;
using Game.Desktop;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Models;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Render.Bench;

/// <summary>
/// The game's window frame against the ideal: the game runs a scene in its own window with its own graphics
/// settings; one frame's quads (sprites, tiles, glyphs, UI and shapes) are recorded; then a bare Raylib loop draws
/// those same quads from one texture without multisampling, in a window of the same size. Both are timed frame by
/// frame in the same process, one after the other. Run it under a display (xvfb-run) and pinned to one core
/// (taskset -c N) to compare with a player's single-core machine.
/// </summary>
public static class Program
{
    private const string Usage = """
        Render.Bench: the game's window frame against a bare loop of the same quads.

        Options:
          --scene NAME   battle_test, main (the main screen after the real start) or all (default: all, each in a process of its own)
          --frames N     measured frames of each (default 300)
          --warmup N     frames run before measuring (default 600)
          --shots DIR    after measuring, write the last frame as DIR/NAME.png, and again with every ground tile drawn
                         (NAME-every-tile.png), and count the pixels in which the two differ
          --no-counters  leave out Mesa's own counts of the triangles and fragments each side draws a frame (read
                         through its HUD, GALLIUM_HUD, where the driver is Mesa's and the caller did not set the HUD)
          --help         this text

        Prints "name: value unit" lines.
        """;

    public static int Main(string[] args)
    {
        string scene = "all";
        string? ideal = null;
        string? shots = null;
        var child = false;
        var counters = true;
        int frames = 300, warmup = 600;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--shots" when i + 1 < args.Length:
                    shots = Path.GetFullPath(args[++i]);
                    break;
                case "--ideal" when i + 1 < args.Length:
                    ideal = args[++i];
                    break;
                case "--child":
                    child = true;
                    break;
                case "--no-counters":
                    counters = false;
                    break;
                case "--frames" when TryInt(args, ++i, out frames) && frames > 0:
                case "--warmup" when TryInt(args, ++i, out warmup) && warmup >= 0:
                    break;
                default:
                    Console.Error.WriteLine($"bad option '{args[i]}'; see --help");
                    return 1;
            }
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        if (ideal is not null)
        {
            return RunIdeal(ideal, frames, warmup);
        }
        if (child)
        {
            return Measure(scene, frames, warmup, shots);
        }
        if (scene is not ("battle_test" or "main" or "all"))
        {
            Console.Error.WriteLine($"unknown scene '{scene}': battle_test, main or all");
            return 1;
        }
        // Each scene in a fresh process: the game keeps process-wide state, each window is a new GL context, and
        // Mesa reads its HUD's settings from the environment a process starts with.
        var code = 0;
        foreach (var name in scene == "all" ? new[] { "battle_test", "main" } : [scene])
        {
            code = Math.Max(code, RunChild(name, frames, warmup, shots, counters && MesaCounters.Offered()));
        }
        return code;
    }

    private static int RunChild(string scene, int frames, int warmup, string? shots, bool counters)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        foreach (var arg in new[] { "--child", "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }
        if (shots is not null)
        {
            start.ArgumentList.Add("--shots");
            start.ArgumentList.Add(shots);
        }
        var folder = counters ? MesaCounters.Ask(start) : null;
        try
        {
            using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the bench again");
            child.WaitForExit();
            return child.ExitCode;
        }
        finally
        {
            MesaCounters.Forget(folder);
        }
    }

    private static int Measure(string scene, int frames, int warmup, string? shots)
    {
        Log.SetConsoleLevel(Environment.GetEnvironmentVariable("RENDER_BENCH_LOG") is null ? LogLevel.Error : LogLevel.Info);
        var data = Path.Combine(Path.GetTempPath(), "renderbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (scene == "main")
            {
                // The story line was read before: the start goes straight to the main screen.
                using var stored = StoredSettings.Open(Directory.CreateDirectory(data).FullName);
                stored.SetInt(PopupStoryLine.ShownKey, 1);
            }
            var options = DesktopOptions.Parse(scene == "main"
                ? ["--data-dir", data, "--seed", "1"]
                : ["--scene", scene, "--data-dir", data, "--seed", "1"]).Options!;
            List<CapturedQuad> quads = [];
            double engineMs, engineCpuMs;
            bool msaa;
            int textureChanges, scissorChanges, nativeTextures, uploaded, width, height;
            int groundCopied = 0, groundTaken = 0;
            var recordedCopied = false;
            long allBytes, mainBytes;
            using (var app = DesktopApp.Start(options, Console.Error, out var code))
            {
                if (app?.Host is not RaylibHost host)
                {
                    Console.Error.WriteLine($"the game did not open its window (exit code {code})");
                    return 1;
                }
                msaa = host.Settings.Msaa;
                var runtime = app.Runtime;
                if (scene == "main" && !RunUntilMainScreen(host))
                {
                    Console.Error.WriteLine("the main screen did not come up");
                    return 1;
                }
                for (var i = 0; i < warmup; i++)
                {
                    runtime.Application.TargetFrameRate = -1;
                    host.RunFrame();
                }
                var times = new double[frames];
                var cpuBefore = ProcessorTime();
                var allBefore = GC.GetTotalAllocatedBytes(precise: true);
                var mainBefore = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < frames; i++)
                {
                    runtime.Application.TargetFrameRate = -1;
                    var t = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    groundCopied += host.Drawer.Stats.GroundCopied ? 1 : 0;
                    groundTaken += host.Drawer.Stats.GroundTaken ? 1 : 0;
                }
                engineCpuMs = (ProcessorTime() - cpuBefore) / frames;
                mainBytes = (GC.GetAllocatedBytesForCurrentThread() - mainBefore) / frames;
                allBytes = (GC.GetTotalAllocatedBytes(precise: true) - allBefore) / frames;
                engineMs = Median(times);
                host.Drawer.Stats.Capture = quads;
                host.RunFrame();
                host.Drawer.Stats.Capture = null;
                recordedCopied = host.Drawer.Stats.GroundCopied;
                textureChanges = host.Drawer.Stats.TextureChanges;
                scissorChanges = host.Drawer.Stats.ScissorChanges;
                nativeTextures = host.Drawer.NativeTextureCount;
                uploaded = host.Drawer.UploadedTextureCount;
                width = host.ScreenWidth;
                height = host.ScreenHeight;
                if (shots is not null)
                {
                    Shots(host, shots, scene == "main" ? "main_screen" : scene);
                }
            }

            // Mesa writes its readings as the window closes.
            var engineCounts = MesaCounters.Asked ? MesaCounters.Read(Environment.GetEnvironmentVariable(MesaCounters.FolderVariable)) : null;
            // In a process of its own: Raylib keeps the window flags of the game's window (multisampling among them)
            // for any window opened after it in the same process.
            var (idealMs, spreadMs, idealCpuMs, spreadCpuMs, idealCounts) = IdealInChild(quads, width, height, frames, Math.Min(warmup, 120));
            var name = scene == "main" ? "main_screen" : scene;
            Print($"render_{name}_msaa", msaa ? 1 : 0, "on");
            Print($"render_{name}_quads_per_frame", quads.Count, "quads");
            Print($"render_{name}_texture_changes_per_frame", textureChanges, "changes");
            Print($"render_{name}_scissor_changes_per_frame", scissorChanges, "changes");
            Print($"render_{name}_gpu_textures", nativeTextures, $"textures (holding {uploaded} engine textures)");
            // The ideal draws the recorded frame every time: a fair one where the measured frames mostly copied
            // the kept ground too, and seldom drew it again.
            Print($"render_{name}_ground_copied_frames", groundCopied, $"of {frames} measured frames (the kept picture drawn again in {groundTaken}; the recorded frame {(recordedCopied ? "copied it" : "drew every tile")})");
            Print($"render_{name}_engine_frame_median", engineMs, "ms");
            Print($"render_{name}_ideal_frame_median", idealMs, "ms");
            Print($"render_{name}_engine_over_ideal", engineMs / idealMs, "x");
            // Processor time of all of each process's threads (the software renderer's among them): on a loaded
            // machine a pinned core is shared, and waiting for it is not the frame's own cost.
            Print($"render_{name}_engine_frame_processor_mean", engineCpuMs, "ms");
            Print($"render_{name}_ideal_frame_processor_mean", idealCpuMs, "ms");
            Print($"render_{name}_engine_over_ideal_processor", engineCpuMs / idealCpuMs, "x");
            // The same bare loop, but each quad reads its own 64-pixel square of one 2048-pixel texture, as distinct
            // pictures do: what sampling that many different pictures costs a software renderer by itself.
            Print($"render_{name}_ideal_distinct_pictures_frame_median", spreadMs, "ms");
            Print($"render_{name}_engine_over_ideal_distinct_pictures", engineMs / spreadMs, "x");
            Print($"render_{name}_engine_over_ideal_distinct_pictures_processor", engineCpuMs / spreadCpuMs, "x");
            if (engineCounts is { } e && idealCounts is { } d)
            {
                // What the driver itself drew a frame on each side: the ideal is a fair one only where these agree.
                Print($"render_{name}_mesa_engine_triangles_per_frame", e.Triangles, "triangles");
                Print($"render_{name}_mesa_ideal_triangles_per_frame", d.Triangles, "triangles");
                Print($"render_{name}_mesa_engine_fragments_per_frame", e.Fragments, $"fragments ({e.Fragments / (width * (double)height):0.00} a window pixel)");
                Print($"render_{name}_mesa_ideal_fragments_per_frame", d.Fragments, $"fragments ({d.Fragments / (width * (double)height):0.00} a window pixel)");
                Print($"render_{name}_mesa_engine_over_ideal_fragments", e.Fragments / d.Fragments, "x");
            }
            Print($"render_{name}_bytes_per_frame_all_threads", allBytes, "bytes");
            Print($"render_{name}_bytes_per_frame_main_thread", mainBytes, "bytes");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The frame as drawn, the same frame with every ground tile drawn instead of the kept picture (the two must not
    /// differ), and, where the world is drawn at the window's size, the same frame with the world drawn at the game's
    /// smaller size into a target stretched over the window, as a frame was drawn before (how far the picture moved).
    /// </summary>
    private static void Shots(RaylibHost host, string dir, string name)
    {
        var kept = Path.Combine(dir, name + ".png");
        var drawn = Path.Combine(dir, name + "-every-tile.png");
        host.SaveScreenshot(kept);
        var keep = host.Drawer.KeepGround;
        host.Drawer.KeepGround = false;
        host.SaveScreenshot(drawn);
        host.Drawer.KeepGround = keep;
        Compare($"render_{name}_kept_ground_differing_pixels", kept, drawn);
        if (host.WorldAtWindowSize && host.Runtime.Render.RenderScale < 1f)
        {
            var stretched = Path.Combine(dir, name + "-stretched-world.png");
            host.WorldAtWindowSize = false;
            host.SaveScreenshot(stretched);
            host.WorldAtWindowSize = true;
            Compare($"render_{name}_stretched_world_differing_pixels", kept, stretched);
        }
    }

    private static void Compare(string figure, string first, string second)
    {
        var a = RL.LoadImage(first);
        var b = RL.LoadImage(second);
        try
        {
            var (differing, most, over16) = (0, 0, 0);
            for (var y = 0; y < Math.Min(a.Height, b.Height); y++)
            {
                for (var x = 0; x < Math.Min(a.Width, b.Width); x++)
                {
                    var p = RL.GetImageColor(a, x, y);
                    var q = RL.GetImageColor(b, x, y);
                    var d = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Max(Math.Abs(p.B - q.B), Math.Abs(p.A - q.A)));
                    if (d > 0)
                    {
                        differing++;
                        most = Math.Max(most, d);
                        over16 += d > 16 ? 1 : 0;
                    }
                }
            }
            Print(figure, differing, $"pixels of {a.Width * a.Height} (by at most {most} of 255; {over16} by more than 16)");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    private const string IdealMark = "ideal frame medians: ";

    private static (double Ideal, double Spread, double IdealCpu, double SpreadCpu, MesaCounters.Counts? Counts) IdealInChild(List<CapturedQuad> quads, int width, int height, int frames, int warmup)
    {
        string? counted = null;
        var file = Path.Combine(Path.GetTempPath(), "renderbench-quads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var writer = new BinaryWriter(File.Create(file)))
            {
                writer.Write(width);
                writer.Write(height);
                writer.Write(quads.Count);
                foreach (var q in quads)
                {
                    foreach (var p in new[] { q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft })
                    {
                        writer.Write(p.X);
                        writer.Write(p.Y);
                    }
                    writer.Write(q.Color.R);
                    writer.Write(q.Color.G);
                    writer.Write(q.Color.B);
                    writer.Write(q.Color.A);
                    writer.Write((byte)q.Shape);
                    writer.Write(q.InnerRadius);
                    writer.Write(q.Segments);
                }
            }
            var self = Environment.ProcessPath ?? "dotnet";
            var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                start.ArgumentList.Add(typeof(Program).Assembly.Location);
            }
            foreach (var arg in new[] { "--ideal", file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(arg);
            }
            // Its own folder for Mesa's readings, in place of the one this process was given.
            counted = MesaCounters.Asked ? MesaCounters.Ask(start) : null;
            using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the bare loop");
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            // Raylib writes its own warnings to the same output; the figures are on the line marked for them.
            var line = output.Split('\n').Last(l => l.StartsWith(IdealMark, StringComparison.Ordinal));
            var numbers = line[IdealMark.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var n = numbers.Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            return (n[0], n[1], n[2], n[3], MesaCounters.Read(counted));
        }
        finally
        {
            File.Delete(file);
            MesaCounters.Forget(counted);
        }
    }

    private static int RunIdeal(string file, int frames, int warmup)
    {
        List<CapturedQuad> quads = [];
        int width, height;
        using (var reader = new BinaryReader(File.OpenRead(file)))
        {
            width = reader.ReadInt32();
            height = reader.ReadInt32();
            var count = reader.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                var p = new Vector2[4];
                for (var k = 0; k < 4; k++)
                {
                    p[k] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                }
                var color = new Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
                quads.Add(new CapturedQuad(p[0], p[1], p[2], p[3], color, (CapturedShape)reader.ReadByte(), reader.ReadSingle(), reader.ReadInt32()));
            }
        }
        var (ideal, idealCpu) = Ideal(quads, width, height, frames, warmup, spread: false);
        var (spread, spreadCpu) = Ideal(quads, width, height, frames, warmup, spread: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{IdealMark}{ideal} {spread} {idealCpu} {spreadCpu}"));
        return 0;
    }

    private static bool RunUntilMainScreen(RaylibHost host)
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed.TotalSeconds < 120)
        {
            host.Runtime.Application.TargetFrameRate = -1;
            host.RunFrame();
            // What a player does on the login panel: play as a guest (and confirm).
            if (Locator<GameApp>.instance?.persistents?.authen is { authenType: AuthenType.None } authen)
            {
                authen.authenType = AuthenType.Anonymous;
                authen.customId = PlayFabController.NewGuestId();
                authen.Write();
            }
            var services = Locator<GameApp>.instance?.services;
            var main = services?.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
            var stage = services?.Get<NormalModeController>(ServiceProvideOptions.nested);
            if (main is { startup.IsCompleted: true } && stage is { hero: not null, isLoading: false })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The bare loop: the recorded quads, each from the same small texture (or, <paramref name="spread"/>, each from its
    /// own square of one large texture), in a plain window without multisampling. A recorded circle or ring is drawn
    /// as the game has Raylib draw it, the same triangles from the same texture, so both sides send the driver alike.
    /// </summary>
    private static (double Median, double ProcessorMean) Ideal(List<CapturedQuad> quads, int width, int height, int frames, int warmup, bool spread)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(0);
        RL.InitWindow(width, height, "ideal");
        try
        {
            RL.SetTargetFPS(0);
            var big = spread;
            var image = big ? RL.GenImageGradientRadial(2048, 2048, 0.5f, Color.White, Color.Blank) : RL.GenImageGradientRadial(64, 64, 0.5f, Color.White, Color.Blank);
            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetShapesTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height));
            void Frame()
            {
                RL.BeginDrawing();
                RL.ClearBackground(Color.Black);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                var k = 0;
                foreach (var q in quads)
                {
                    k++;
                    if (q.Shape != CapturedShape.Quad)
                    {
                        Rlgl.End();
                        var radius = (q.BottomRight.X - q.TopLeft.X) / 2f;
                        var center = q.TopLeft + new Vector2(radius, radius);
                        if (q.Shape == CapturedShape.Ring)
                        {
                            RL.DrawRing(center, q.InnerRadius, radius, 0f, 360f, q.Segments, q.Color);
                        }
                        else
                        {
                            RL.DrawCircleV(center, radius, q.Color);
                        }
                        Rlgl.SetTexture(texture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        continue;
                    }
                    float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
                    if (big)
                    {
                        u0 = k * 67 % 1984 / 2048f;
                        v0 = k * 131 % 1984 / 2048f;
                        u1 = u0 + 64 / 2048f;
                        v1 = v0 + 64 / 2048f;
                    }
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                    Rlgl.TexCoord2f(u0, v0);
                    Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
                    Rlgl.TexCoord2f(u0, v1);
                    Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
                    Rlgl.TexCoord2f(u1, v1);
                    Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
                    Rlgl.TexCoord2f(u1, v0);
                    Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                RL.EndDrawing();
            }
            for (var i = 0; i < warmup; i++)
            {
                Frame();
            }
            var times = new double[frames];
            var cpuBefore = ProcessorTime();
            for (var i = 0; i < frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var cpu = (ProcessorTime() - cpuBefore) / frames;
            RL.UnloadTexture(texture);
            return (Median(times), cpu);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Milliseconds of processor time this process has used, on all its threads.</summary>
    private static double ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        var n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static bool TryInt(string[] args, int i, out int value)
    {
        value = 0;
        return i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}

/// <summary>
/// Mesa's own counts of what a frame draws: its HUD asks the driver for the triangles it set up and the fragments it
/// shaded, and writes each reading (a frame's average over half a second) to a file per counter in
/// GALLIUM_HUD_DUMP_DIR. Kept out of sight, it draws nothing itself.
/// </summary>
internal static class MesaCounters
{
    public const string FolderVariable = "GALLIUM_HUD_DUMP_DIR";

    // Set in the children this bench asks to count, so they know the HUD is theirs to read.
    private const string Marker = "RENDER_BENCH_MESA_COUNTERS";

    public readonly record struct Counts(double Triangles, double Fragments);

    /// <summary>Whether this process was started counting.</summary>
    public static bool Asked => Environment.GetEnvironmentVariable(Marker) == "1";

    /// <summary>Where GL is likely Mesa's and nobody set up its HUD already.</summary>
    public static bool Offered() => OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("GALLIUM_HUD") is null
        && Directory.Exists("/usr/lib") && Directory.EnumerateDirectories("/usr/lib").Prepend("/usr/lib").Any(d => File.Exists(Path.Combine(d, "libGLX_mesa.so.0")));

    /// <summary>Has the process of <paramref name="start"/> count into a new folder, which it answers.</summary>
    public static string Ask(ProcessStartInfo start)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "renderbench-mesa-" + Guid.NewGuid().ToString("N"))).FullName;
        start.Environment["GALLIUM_HUD"] = "primitives-generated,ps-invocations";
        start.Environment["GALLIUM_HUD_VISIBLE"] = "false";
        start.Environment[FolderVariable] = folder;
        start.Environment[Marker] = "1";
        return folder;
    }

    /// <summary>
    /// The counts of a steady frame: the median reading of the run's second half (the first holds the start-up, the
    /// main screen's loading and the warm-up); null where the driver wrote none.
    /// </summary>
    public static Counts? Read(string? folder)
    {
        if (folder is null)
        {
            return null;
        }
        var triangles = SecondHalfMedian(Path.Combine(folder, "primitives_generated"));
        var fragments = SecondHalfMedian(Path.Combine(folder, "ps_invocations"));
        return triangles is { } t && fragments is { } f ? new Counts(t, f) : null;
    }

    public static void Forget(string? folder)
    {
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double? SecondHalfMedian(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        var values = new List<double>();
        foreach (var line in File.ReadLines(file))
        {
            if (double.TryParse(line.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                values.Add(value);
            }
        }
        if (values.Count == 0)
        {
            return null;
        }
        var half = values.Skip(values.Count / 2).Order().ToList();
        return half[half.Count / 2];
    }
}
