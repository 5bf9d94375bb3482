using Engine.Core;

namespace Game.Scenes;

/// <summary>The first scene: the pre-loading screen, which opens the loading scene.</summary>
public static class StartScene
{
    public static void Build(EngineRuntime runtime) => new GameObject(runtime, "Start").AddComponent<global::Game.Game.MainScreens.PreloadingPresenter>();
}
