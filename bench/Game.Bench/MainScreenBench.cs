using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Storage;
using Foundation.Logging;
using Foundation.Timing;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Scenes;

namespace Game.Bench;

/// <summary>
/// The normal-mode main screen's cost: the time from process start to the first playable frame (main screen up,
/// hero on the map), the milliseconds a frame takes with the main screen over the running battle against the
/// battle alone, and the bytes a steady frame allocates with every widget live (a buff counting down, the guide
/// panel, the currency bar). Headless by default; "--window" draws in a window (run it under xvfb-run).
/// </summary>
public static class MainScreenBench
{
    public static int Run(bool window, int frames)
    {
        Log.SetConsoleLevel(LogLevel.Error);
        var data = Path.Combine(Path.GetTempPath(), "mainscreenbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Actor.actors.Clear();
        var mode = window ? "window" : "headless";
        try
        {
            var options = new EngineOptions { DataPath = data, Seed = 1 };
            using var runtime = new EngineRuntime(window ? RaylibHost.RuntimeOptions(options with { UtcClock = new SystemUtcClock() }) : options);
            runtime.UseSettings(StoredSettings.Open(data));
            // The story line was read before: the start goes straight to the game.
            runtime.Settings.SetInt(PopupStoryLine.ShownKey, 1);
            using Host host = window ? new RaylibHost(runtime, new WindowSettings { Title = "bench" }) : new HeadlessHost(runtime);
            host.InstallReactiveDefaults();
            global::Game.Art.GameArtPainter.Install(runtime);
            StartupScenes.RegisterAll(runtime);
            runtime.Scenes.LoadScene(StartupScenes.Start);

            UIMainNormalPresenter? main = null;
            NormalModeController? stage = null;
            for (var i = 0; i < 100_000; i++)
            {
                host.RunFrame();
                var app = Locator<GameApp>.instance;
                main = app?.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
                stage = app?.services.Get<NormalModeController>(ServiceProvideOptions.nested);
                if (main is { startup.IsCompleted: true } && stage is { hero: not null, isLoading: false })
                {
                    break;
                }
            }
            if (main is null || stage is null)
            {
                Console.Error.WriteLine("the main screen did not come up");
                return 1;
            }
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(Line($"mainscreen_first_playable_frame_{mode} {sinceStart.TotalSeconds:0.00} s_from_process_start"));

            // Every widget live: a buff counting down, the mission panel, the currency bar, the kill bar.
            var models = Locator<GameApp>.instance!.persistents;
            models.normalMode.unlockedLocation = Math.Max(models.normalMode.unlockedLocation, 1002);
            models.normalMode.SetEndTimeBuff(BuffType.atk, runtime.Clock.UtcNow.AddHours(2));
            for (var i = 0; i < 120; i++)
            {
                host.RunFrame();
            }

            var canvas = main.GameObject;
            var with = FrameCost(host, frames, out var bytes);
            canvas.SetActive(false);
            var without = FrameCost(host, frames, out var battleBytes);
            canvas.SetActive(true);
            Console.WriteLine(Line($"mainscreen_frame_{mode} {with:0.000} ms_per_frame (battle alone {without:0.000} ms, ratio {with / without:0.00})"));
            Console.WriteLine(Line($"mainscreen_bytes_per_steady_frame_{mode} {bytes:0} bytes (battle alone {battleBytes:0} bytes, {frames} frames)"));
            return 0;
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
    }

    /// <summary>The median frame time in milliseconds over <paramref name="frames"/> frames, and the mean bytes a frame allocates.</summary>
    private static double FrameCost(Host host, int frames, out double bytesPerFrame)
    {
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(times);
        return times[frames / 2];
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
