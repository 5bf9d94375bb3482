using System.Diagnostics;
using System.Globalization;
using Engine.Art;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Simulation;
using Game.Rules.Configs;

namespace Game.Scenes;

/// <summary>
/// The simulator's command: reads the input table, runs every row headless (fixed frames, no drawing, no sound,
/// no sleeping) and writes one result line per row as soon as the row is done, so a failing row costs only its
/// own line. Exit 0 when every row ran, 1 when a row failed, 2 when the input is refused.
/// </summary>
public static class SimulationRun
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Figures of a run; the per-row lists hold each row's game seconds (its fight and clean-up) and wall seconds (its map load too).</summary>
    public sealed record Figures(double gameSeconds, double wallSeconds, long frames, IReadOnlyList<double> fightSeconds, long allocatedBytes,
        IReadOnlyList<double> rowGameSeconds, IReadOnlyList<double> rowWallSeconds);

    /// <summary>Figures of the last run on this thread, for the benchmark.</summary>
    public static Figures? lastFigures { get => t_lastFigures; private set => t_lastFigures = value; }

    // Each thread's own last run: simulations on threads side by side never read each other's figures.
    [ThreadStatic]
    private static Figures? t_lastFigures;

    public static int Execute(string inputPath, string outputPath, int seed, TextWriter output, TextWriter error)
    {
        string text;
        try
        {
            text = File.ReadAllText(inputPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: cannot read {inputPath}: {e.Message}");
            return 2;
        }
        List<SimInputConfig> rows;
        try
        {
            rows = SimInputTable.Parse(text, inputPath);
        }
        catch (FormatException e)
        {
            error.WriteLine("error: " + e.Message);
            return 2;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(outputPath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var data = Path.Combine(Path.GetTempPath(), "sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var failures = 0;
        try
        {
            using var writer = new StreamWriter(outputPath, false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
            writer.WriteLine(new NormalModeSimResult().GetHeader());
            writer.Flush();
            failures = RunRows(rows, data, seed, inputPath, writer, error);
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulated {rows.Count - failures} of {rows.Count} rows into {outputPath}"));
        return failures == 0 ? 0 : 1;
    }

    private static int RunRows(List<SimInputConfig> rows, string data, int seed, string inputPath, StreamWriter writer, TextWriter error)
    {
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, Seed = seed });
        runtime.UseSettings(StoredSettings.Open(data));
        using var host = new HeadlessHost(runtime, FrameDelta);
        // Nobody looks at a simulation: the work that only shows (posing skeletons, revealing tiles) is skipped.
        runtime.Render.NothingDrawn = true;
        runtime.UseArt(new GeneratedArt(new UnseenPictures()));
        SimulatorScene.Register(runtime);
        var app = new GameApp(runtime, restoreModels: false);
        var failures = 0;
        var clock = Stopwatch.StartNew();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long frames = 0;
        double gameSeconds = 0;
        var rowGame = new List<double>();
        var rowWall = new List<double>();
        NormalModeSimulator? simulator = null;
        try
        {
            runtime.Scenes.LoadScene(NormalModeSimulator.SceneName);
            host.Step();
            simulator = runtime.FindObjectOfType<NormalModeSimulator>() ?? throw new InvalidOperationException("the simulator scene has no simulator");
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                var rowStart = clock.Elapsed.TotalSeconds;
                var before = runtime.Time.Time;
                try
                {
                    Await(runtime, host, async () => await simulator!.LoadMap(), ref frames);
                    gameSeconds += runtime.Time.Time - before;
                    // Each row meets the clock and the controller a fresh game would: timers read the game time in
                    // single precision, whose rounding, like the phase of the fixed steps, would otherwise hang on
                    // the rows before.
                    runtime.Time.RestartScaledClock();
                    simulator.playerController?.RestartTimers();
                    before = runtime.Time.Time;
                    var result = Await(runtime, host, () => simulator!.RunSim(row), ref frames);
                    gameSeconds += runtime.Time.Time - before;
                    writer.WriteLine(result.ToString());
                    writer.Flush();
                }
                catch (Exception e)
                {
                    failures++;
                    error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"error: {inputPath}: row {i + 2} (test {row.test_id}): {e.Message}"));
                    Log.Debug(e.ToString());
                }
                finally
                {
                    Await(runtime, host, async () => { await simulator!.Cleanup(); return 0; }, ref frames);
                    rowGame.Add(runtime.Time.Time - before);
                    rowWall.Add(clock.Elapsed.TotalSeconds - rowStart);
                }
            }
        }
        finally
        {
            lastFigures = new Figures(gameSeconds, clock.Elapsed.TotalSeconds, frames, [.. simulator?.fightSeconds ?? []],
                GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, rowGame, rowWall);
            Actor.actors.Clear();
            TagBoss.bosses.Clear();
            Locator<GameApp>.Clear(runtime);
            GC.KeepAlive(app);
        }
        return failures;
    }

    /// <summary>The pictures of a simulation: each of the size and name the game's fallback art gives it, none painted.</summary>
    private sealed class UnseenPictures : IArtPainter
    {
        public bool IsPicture(string address) => LabelPainter.Instance.IsPicture(address);

        public Sprite Paint(string address) => LabelPainter.Blank(address);
    }

    /// <summary>Starts a flow on the engine's thread and steps frames until it ends; its failure is thrown here.</summary>
    private static T Await<T>(EngineRuntime runtime, HeadlessHost host, Func<Task<T>> start, ref long frames)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.SynchronizationContext);
        Task<T> task;
        try
        {
            task = start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        while (!task.IsCompleted)
        {
            host.Step();
            frames++;
        }
        return task.GetAwaiter().GetResult();
    }
}
