using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Art;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Scenes;

namespace Game.Tests;

/// <summary>
/// The game's scenes in a headless host with stored settings in a temp folder, and the single-instance holders
/// cleared; use only in the "Global" collection.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly TempFolder? _folder;
    private bool _disposed;

    /// <summary>A game on a fresh data folder, or on <paramref name="dataPath"/> (which it leaves in place) to model a restart.</summary>
    /// <param name="platform">A windowed platform has a player in front of it: the loading screen then asks and waits.</param>
    public GameHost(string? dataPath = null, Engine.Application.RuntimePlatform platform = Engine.Application.RuntimePlatform.Headless)
    {
        if (dataPath is null)
        {
            _folder = new TempFolder();
            dataPath = _folder.Path;
        }
        DataPath = dataPath;
        Runtime = new EngineRuntime(new EngineOptions { DataPath = dataPath, Platform = platform });
        Runtime.UseSettings(StoredSettings.Open(dataPath));
        Host = new HeadlessHost(Runtime);
        GameArtPainter.Install(Runtime);
        StartupScenes.RegisterAll(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public string DataPath { get; }

    /// <summary>Opens the start scene and runs frames until the loading scene's runner has made the application.</summary>
    public GameApp Start()
    {
        Runtime.Scenes.LoadScene(StartupScenes.Start);
        Host.StepUntil(() => Locator<GameApp>.Get(Runtime) is not null, 10);
        return Locator<GameApp>.Get(Runtime)!;
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds: up to <paramref name="frames"/> frames at full speed, then, since
    /// work on worker threads (start-up, the service's answers, a video loading) can need more than those frames on a
    /// busy machine, frame by frame letting real time pass; fails when it still does not hold after
    /// <paramref name="realSeconds"/>, which only bounds a hang.
    /// </summary>
    public void StepUntilSettled(Func<bool> condition, int frames = 3000, double realSeconds = 120)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            Host.Step();
        }
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "not reached within " + frames + " frames and " + realSeconds + " s");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Host.Dispose();
        Runtime.Dispose();
        _folder?.Dispose();
    }
}
