using Engine.Core;
using Engine.Scenes;

namespace Game.Scenes;

/// <summary>
/// The game's scenes, composed by code. Build index 0 is the start scene that the executable opens; it goes on to
/// the loading scene (build index 1), whose runner creates the application object; the reload scene tears the
/// game down and opens the loading scene again.
/// </summary>
public static class StartupScenes
{
    public const string Start = "scn_start";
    public const string Loading = "scn_loading";
    public const string Reload = "scn_reload";
    public const string Progression = "scn_progression";

    /// <summary>Registers every scene of the game; call it once, before the first scene is loaded.</summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Ui.PopupTemplates.RegisterAll(runtime);
        Ui.GrowthPopupTemplates.RegisterAll(runtime);
        var scenes = runtime.Scenes;
        Register(scenes, Start, 0, _ => StartScene.Build(runtime));
        Register(scenes, Loading, 1, _ => LoadingScene.Build(runtime));
        Register(scenes, Reload, 2, _ => ReloadScene.Build(runtime));
        // The main scene and the stage maps it loads come after the fixed three.
        scenes.Register(Progression, _ => ProgressionScene.Build(runtime));
        scenes.Register(DefenseModeScene.Name, _ => DefenseModeScene.Build(runtime));
        scenes.Register(RaidModeScene.Name, _ => RaidModeScene.Build(runtime));
        scenes.Register(global::Game.Game.Arena.ArenaModeController.SceneName, _ => ArenaModeScene.Build(runtime));
        BattleMapScene.RegisterAll(runtime);
    }

    // The runner's restart and the reload sequence open scenes by these indexes, so they must not shift.
    private static void Register(SceneManager scenes, string name, int expectedIndex, Action<Scene> build)
    {
        var index = scenes.Register(name, build);
        if (index != expectedIndex)
        {
            throw new InvalidOperationException($"scene '{name}' got build index {index}, expected {expectedIndex}: register the game's scenes first");
        }
    }
}
