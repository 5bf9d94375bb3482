using System.Diagnostics;
using Engine.Core;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.UICore;
using R3;

namespace Game.Desktop;

/// <summary>
/// Logs once how long the start took: from the process's start to the first frame that shows the main screen
/// with the hero on its loaded map (the cover that then fades out over it is the game's own pacing, not start-up).
/// Only watched until then.
/// </summary>
internal static class StartupMilestone
{
    public const string Message = "first main-screen frame";

    public static IDisposable Watch(EngineRuntime runtime)
    {
        var started = ProcessStart();
        return Observable.EveryUpdate(runtime.FrameProvider)
            .Where(_ => IsPlayable())
            .Take(1)
            .Subscribe(_ => Log.Info($"{Message} {(DateTime.UtcNow - started).TotalMilliseconds:0} ms after the process started"));
    }

    private static bool IsPlayable()
    {
        var services = Locator<GameApp>.instance?.services;
        if (services is null)
        {
            return false;
        }
        var main = services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        var stage = services.Get<NormalModeController>(ServiceProvideOptions.nested);
        return main is { IsActiveAndEnabled: true } && stage is { hero: not null, isLoading: false };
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
