using Engine.Core;
using Game.Art;
using Game.Scenes;
using Game.Showcase;

namespace Game.Desktop;

/// <summary>The scenes the executable can start in, in build order; the first one is where a normal run begins.</summary>
internal static class LaunchScenes
{
    /// <summary>The game's own start-up scenes come first (their build indexes are fixed), then the engine demo, the battle test, the battle maps and the widget gallery.</summary>
    public static IReadOnlyList<string> Names { get; } = [StartupScenes.Start, StartupScenes.Loading, StartupScenes.Reload, DemoScene.Name, BattleTestScene.Name, .. BattleMapScene.Names, UiGalleryScene.Name];

    /// <summary>Gives the runtime the game's pictures, then registers every scene in build order.</summary>
    public static void Register(EngineRuntime runtime, Func<float> frameRate)
    {
        GameArtPainter.Install(runtime);
        StartupScenes.RegisterAll(runtime);
        runtime.Scenes.Register(DemoScene.Name, _ => DemoScene.Build(runtime, DesktopApp.WindowTitle, frameRate));
        runtime.Scenes.Register(BattleTestScene.Name, _ => BattleTestScene.Build(runtime));
        BattleMapScene.RegisterAll(runtime);
        runtime.Scenes.Register(UiGalleryScene.Name, _ => UiGalleryScene.Build(runtime));
    }
}
