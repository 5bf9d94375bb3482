using Engine.Core;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Services;

namespace Game.Framework.App;

/// <summary>The game's runner: creates the <see cref="GameApp"/> and restarts the game from the loading scene on request.</summary>
public sealed class GameRunner : AppRunner
{
    /// <summary>The scene that a restart opens; it creates a new runner.</summary>
    public const int RestartBuildIndex = 1;

    /// <summary>Raised in the calling code's game when its runner starts, before its first frame.</summary>
    public static event Action? OnLoadingCompleted
    {
        add => AppEvents.Current.loadingCompleted += value;
        remove => AppEvents.Current.loadingCompleted -= value;
    }

    /// <summary>The application object, with the cipher keys the deployment sets in its environment (read once, here).</summary>
    protected override AppBase CreateApp() => new GameApp(Runtime, CipherKeys.FromSettings(Environment.GetEnvironmentVariable));

    protected override void Awake()
    {
        base.Awake();
        Locator<GameRunner>.Set(Runtime, this);
    }

    protected override void Start() => AppEvents.Of(Runtime).RaiseLoadingCompleted();

    /// <summary>Destroys the running runner's object and opens the scene with build index 1 again.</summary>
    public static void ReloadGame()
    {
        var runner = Locator<GameRunner>.instance;
        if (runner is null || !runner.IsAlive)
        {
            Log.Warning("ReloadGame: no game runner is running.");
            return;
        }
        var runtime = runner.Runtime;
        EngineObject.Destroy(runner.GameObject);
        runtime.Scenes.LoadScene(RestartBuildIndex);
    }
}
