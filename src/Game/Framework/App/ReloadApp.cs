using Engine.Core;
using Engine.Scenes;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.Services;

namespace Game.Framework.App;

/// <summary>
/// The component of the reload scene: tears the running game down, keeping only the root objects named in
/// <see cref="excludes"/>, and opens the loading scene, whose runner starts a new application object.
/// </summary>
public sealed class ReloadApp : Behaviour
{
    public const string ReloadScene = "scn_reload";
    public const string LoadingScene = "scn_loading";

    /// <summary>Seconds of game time waited before and after the teardown.</summary>
    public const float SettleSeconds = 0.1f;

    public List<string> excludes = [];

    /// <summary>Opens the reload scene of the running application's engine; completes when it is loaded.</summary>
    public static Task Reload()
    {
        var app = Locator<GameApp>.instance ?? throw new InvalidOperationException("cannot reload: no application is running");
        return Reload(app.runtime);
    }

    public static async Task Reload(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A load held back by a game mode would otherwise keep waiting under the reload scene.
        AppEvents.Of(runtime).releaseHeldSceneLoad?.Invoke();
        await LoadIfNotLoaded(runtime, ReloadScene);
    }

    /// <summary>Set by the game mode of the calling code's game that holds a scene load back, so a reload can let it finish.</summary>
    public static Action? ReleaseHeldSceneLoad
    {
        get => AppEvents.Current.releaseHeldSceneLoad;
        set => AppEvents.Current.releaseHeldSceneLoad = value;
    }

    protected override void Start() => Run().Forget("reloading the game");

    private async Task Run()
    {
        Log.Info("Reload!");
        var runner = Runtime.FindObjectOfType<GameRunner>();
        if (runner is not null)
        {
            Destroy(runner.GameObject);
        }
        await Settle();

        var roots = new List<GameObject>();
        Runtime.Scenes.GetAllRootObjects(roots);
        var doomed = new List<GameObject>();
        foreach (var root in roots)
        {
            if (!root.ActiveInHierarchy || root.IsDestroying)
            {
                continue;
            }
            Log.Info("[reload] destroy obj: " + root.Name);
            if (ReferenceEquals(root, GameObject) || excludes.Contains(root.Name))
            {
                continue;
            }
            doomed.Add(root);
        }
        foreach (var go in doomed)
        {
            Destroy(go);
        }
        await Settle();
        await LoadIfNotLoaded(Runtime, LoadingScene);
    }

    // Scaled game time, except while the game is paused, when a scaled wait would never end.
    private Task Settle() => Runtime.Waits.Delay(SettleSeconds, ignoreTimeScale: Runtime.Time.TimeScale == 0f);

    private static async Task LoadIfNotLoaded(EngineRuntime runtime, string scene)
    {
        if (runtime.Scenes.IsLoaded(scene))
        {
            return;
        }
        await runtime.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
    }
}
