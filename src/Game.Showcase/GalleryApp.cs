using Engine.Core;
using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Showcase;

/// <summary>
/// Builds a gallery once the game's application object runs, so its screens take their texts from the game's text
/// table as they do in the game: the components of a scene wake only after the scene is built, so an application
/// created during the build is not there yet for the texts the build itself fills in.
/// </summary>
internal static class GalleryApp
{
    public static void BuildWhenRunning(EngineRuntime runtime, Action build)
    {
        if (Locator<GameApp>.Get(runtime) is not null)
        {
            build();
            return;
        }
        new GameObject(runtime, "App").AddComponent<GameRunner>();
        new GameObject(runtime, "Gallery").AddComponent<DeferredBuild>().build = build;
    }

    /// <summary>Runs the build on its first frame, after every object of the scene (the runner too) has woken.</summary>
    private sealed class DeferredBuild : Behaviour
    {
        public Action? build;

        protected override void Start()
        {
            var run = build;
            build = null;
            run?.Invoke();
        }
    }
}
