using Engine.Core;
using Game.Art;
using Game.Scenes;
using Game.Showcase;

namespace Game.Desktop;

/// <summary>The scenes the executable can start in, in build order; the first one is where a normal run begins.</summary>
internal static class LaunchScenes
{
#if DEBUG
    // Tools for the developers, in their builds only.
    private static readonly string[] DeveloperScenes = [RoomTestPanelScene.Name, DevGalleryScene.Name];
#else
    private static readonly string[] DeveloperScenes = [];
#endif

    /// <summary>The game's own scenes come first (the start-up scenes' build indexes are fixed), with the main scene and the battle maps, then the engine demo, the battle test and the widget gallery.</summary>
    public static IReadOnlyList<string> Names { get; } = [StartupScenes.Start, StartupScenes.Loading, StartupScenes.Reload, StartupScenes.Progression, DefenseModeScene.Name, RaidModeScene.Name, global::Game.Game.Arena.ArenaModeController.SceneName, .. BattleMapScene.Names, DemoScene.Name, BattleTestScene.Name, UiGalleryScene.Name, GrowthGalleryScene.Name, GrowthInfoGalleryScene.Name, .. HeroTestScene.Variants.Keys, PopupGalleryScene.Name, RewardGalleryScene.Name, ChatGalleryScene.Name, ChatGalleryScene.MainScreenName, ShopGalleryScene.Name, DrawGalleryScene.Name, ModeGalleryScene.Name, .. ArenaGalleryScene.Variants, .. DeveloperScenes];

    /// <summary>Gives the runtime the game's pictures, then registers every scene in build order.</summary>
    public static void Register(EngineRuntime runtime, Func<float> frameRate)
    {
        GameArtPainter.Install(runtime);
        StartupScenes.RegisterAll(runtime);
        runtime.Scenes.Register(DemoScene.Name, _ => DemoScene.Build(runtime, DesktopApp.WindowTitle, frameRate));
        runtime.Scenes.Register(BattleTestScene.Name, _ => BattleTestScene.Build(runtime));
        BattleMapScene.RegisterAll(runtime);
        runtime.Scenes.Register(UiGalleryScene.Name, _ => UiGalleryScene.Build(runtime));
        runtime.Scenes.Register(GrowthGalleryScene.Name, _ => GrowthGalleryScene.Build(runtime));
        runtime.Scenes.Register(GrowthInfoGalleryScene.Name, _ => GrowthInfoGalleryScene.Build(runtime));
        HeroTestScene.RegisterAll(runtime);
        runtime.Scenes.Register(PopupGalleryScene.Name, _ => PopupGalleryScene.Build(runtime));
        runtime.Scenes.Register(RewardGalleryScene.Name, _ => RewardGalleryScene.Build(runtime));
        runtime.Scenes.Register(ChatGalleryScene.Name, _ => ChatGalleryScene.Build(runtime));
        runtime.Scenes.Register(ChatGalleryScene.MainScreenName, _ => ChatGalleryScene.BuildMainScreen(runtime));
        runtime.Scenes.Register(ShopGalleryScene.Name, _ => ShopGalleryScene.Build(runtime));
        runtime.Scenes.Register(DrawGalleryScene.Name, _ => DrawGalleryScene.Build(runtime));
        runtime.Scenes.Register(ModeGalleryScene.Name, _ => ModeGalleryScene.Build(runtime));
        ArenaGalleryScene.RegisterAll(runtime);
#if DEBUG
        runtime.Scenes.Register(RoomTestPanelScene.Name, _ => RoomTestPanelScene.Build(runtime));
        runtime.Scenes.Register(DevGalleryScene.Name, _ => DevGalleryScene.Build(runtime));
#endif
    }
}
