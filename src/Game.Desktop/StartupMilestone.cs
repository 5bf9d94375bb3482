using System.Diagnostics;
using Engine.Core;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.Modes;
using R3;

namespace Game.Desktop;

/// <summary>
/// Logs how long the start took, from the process's start: to the first frame of the main screen over its loaded
/// map (what the player first sees of the game), and to the frame the main screen is ready to play (the ground
/// revealed, the camps and the hero on it; the game's own pacing, its cover and reveal, lies between the two), with
/// the processor time spent by then. Watched only until both are seen.
/// </summary>
internal static class StartupMilestone
{
    public const string FirstFrame = "first main-screen frame";
    public const string Ready = "main screen ready";

    public static IDisposable Watch(EngineRuntime runtime)
    {
        var started = ProcessStart();
        var first = false;
        IDisposable? subscription = null;
        subscription = Observable.EveryUpdate(runtime.FrameProvider).Subscribe(_ =>
        {
            var (shown, ready) = State();
            if (shown && !first)
            {
                first = true;
                // The frame and the game time tell start-up work from waiting: a window's frames run in real time.
                Log.Info($"{FirstFrame} {(DateTime.UtcNow - started).TotalMilliseconds:0} ms after the process started (frame {runtime.Time.FrameCount}, {runtime.Time.UnscaledTime:0.00} s of game time, {ProcessorMilliseconds():0} ms of processor time)");
            }
            if (ready)
            {
                Log.Info($"{Ready} {(DateTime.UtcNow - started).TotalMilliseconds:0} ms after the process started (frame {runtime.Time.FrameCount}, {runtime.Time.UnscaledTime:0.00} s of game time, {ProcessorMilliseconds():0} ms of processor time)");
                subscription?.Dispose();
            }
        });
        return Disposable.Create(() => subscription.Dispose());
    }

    private static (bool Shown, bool Ready) State()
    {
        var services = Locator<GameApp>.instance?.services;
        if (services is null)
        {
            return (false, false);
        }
        var main = services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        var stage = services.Get<NormalModeController>(ServiceProvideOptions.nested);
        var shown = main is { IsActiveAndEnabled: true } && stage is { mapDefine: not null };
        return (shown, shown && stage is { hero: not null, isLoading: false });
    }

    // All threads' time on the processor: on a shared machine the wall clock also counts the time others held it.
    private static double ProcessorMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
