using Engine.Core;

namespace Game.Scenes;

/// <summary>The first scene: it only opens the loading scene.</summary>
public static class StartScene
{
    public static void Build(EngineRuntime runtime) => new GameObject(runtime, "Start").AddComponent<OpenLoadingScene>();

    /// <summary>Opens the loading scene on the first frame.</summary>
    public sealed class OpenLoadingScene : Behaviour
    {
        protected override void Start() => Runtime.Scenes.LoadScene(StartupScenes.Loading);
    }
}
