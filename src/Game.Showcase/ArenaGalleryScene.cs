using Engine.Core;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Arena;
using Game.Game.Growth;
using Game.Game.MainScreens;
using Game.Game.Missions;
using Game.Game.PlayFab;
using Game.Game.Ranking;
using Game.Game.UICore;
using Game.Rules.PlayFab;
using Game.Scenes;

namespace Game.Showcase;

/// <summary>
/// A preview of the arena's screens in the running game: the scene starts the game as usual (login on the embedded
/// service, the main screen) and, once the player's data is in, opens the screen its variant names and keeps it up,
/// so a screenshot after enough frames shows it. The duel variant fights the first listed opponent without a ticket:
/// its result is not the service's to apply, so it is refused at the end.
/// </summary>
public static class ArenaGalleryScene
{
    public const string Name = "arena_gallery";

    public static IReadOnlyList<string> Variants { get; } =
        [.. new[] { "fight", "challenge", "records", "rewards", "demons", "souls", "opener", "daily", "rankings", "rankings_arena", "duel" }.Select(v => Name + "_" + v)];

    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var name in Variants)
        {
            runtime.Scenes.Register(name, _ => Build(runtime, name[(Name.Length + 1)..]));
        }
    }

    private static void Build(EngineRuntime runtime, string variant)
    {
        // The game starts as the executable starts it; the driver joins the main scene when that loads.
        void OnLoaded(Engine.Scenes.Scene scene, Engine.Scenes.LoadSceneMode mode)
        {
            if (scene.Name != StartupScenes.Progression)
            {
                return;
            }
            runtime.Scenes.SceneLoaded -= OnLoaded;
            new GameObject(runtime, "ArenaGalleryDriver").AddComponent<ArenaGalleryDriver>().variant = variant;
        }
        runtime.Scenes.SceneLoaded += OnLoaded;
        // The preview goes straight to the main screen: the story counts as read and the player plays as a guest
        // without being asked.
        runtime.Settings.SetInt(PopupStoryLine.ShownKey, 1);
        PerGame<global::Game.Game.Modes.MatchLaunchOptions>.Of(runtime).autoStart = true;
        StartScene.Build(runtime);
    }
}

/// <summary>Waits for the main screen with the player's data, then opens the variant's screen once.</summary>
public sealed class ArenaGalleryDriver : Behaviour
{
    public string variant = "fight";
    private int _step;
    private int _wait;

    private static void Press(GameObject root, string path)
    {
        if (root.Transform.Find(path)?.GameObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.Invoke();
        }
    }

    // The start-up notice would stand over the preview: it counts as dismissed for the day.
    protected override void Awake()
    {
        if (Locator<GameApp>.Get(Runtime) is { persistents: { } persistents })
        {
            persistents.setting.timeDontShowNotice = Runtime.Clock.UtcNow.ToLocalTime();
        }
    }

    protected override void Update()
    {
        if (Locator<GameApp>.Get(Runtime) is { persistents: { } held })
        {
            held.setting.timeDontShowNotice = Runtime.Clock.UtcNow.ToLocalTime();
        }
        if (Locator<GameApp>.Get(Runtime) is not { } game || game.playfab is not { } client || !client.player.isDownloadedData
            || Runtime.Scenes.GetSceneByName(StartupScenes.Progression) is null || UIManagers.Registered is not { } ui)
        {
            return;
        }
        // A new player is asked for a name first; the preview names the player on this device only, so the board
        // still carries the entry without a name that the own rows must make up for.
        foreach (var name in Runtime.FindObjectsOfType<PopupChangeName>())
        {
            Destroy(name.GameObject);
        }
        if (string.IsNullOrEmpty(game.persistents.player.userNameRx.Value))
        {
            game.persistents.player.userNameRx.Value = "Wanderer";
        }
        foreach (var notice in Runtime.FindObjectsOfType<PopupStartupNotice>(includeInactive: true))
        {
            Destroy(notice.GameObject);
        }
        // The welcome rewards and the check-in open by themselves for a new player and, as side popups, close the
        // arena's or the rankings; they are closed and the preview's popup opened again.
        foreach (var welcome in ui.GetPopups<PopupFirstRewards>())
        {
            welcome.Close();
        }
        foreach (var checkIn in ui.GetPopups<PopupDailyCheckIn>())
        {
            checkIn.Close();
        }
        if (_wait-- > 0)
        {
            return;
        }
        _wait = 60;
        var popup = ui.GetPopups<PopupArenaMode>().FirstOrDefault();
        var panel = game.services.Get<ArenaFightPanel>(ServiceProvideOptions.nested);
        var rankings = variant.StartsWith("rankings", StringComparison.Ordinal);
        // The duel's own step closes the arena popup on purpose.
        var lost = _step == 1 || (_step == 2 && variant != "duel");
        if ((lost && popup is null && !rankings) || (_step >= 10 && rankings && ui.GetPopups<PopupRanking>().Length == 0))
        {
            _step = 0;
        }
        switch (_step)
        {
            case 0:
                _step++;
                if (variant.StartsWith("rankings", StringComparison.Ordinal))
                {
                    ui.ShowPopup<PopupRanking>(conformSafeArea: true);
                    _step = 10;
                    return;
                }
                ui.ShowPopup<PopupArenaMode>(conformSafeArea: true);
                return;
            case 1 when panel is { playersRx.Count: > 1 } && popup is not null:
                _step++;
                var content = popup.GameObject.Transform.Find("Content")!.GameObject;
                var opponent = panel.playersRx.First(e => e.PlayFabId != client.player.playFabId);
                switch (variant)
                {
                    case "challenge":
                        panel.challengePanel?.Show(opponent);
                        break;
                    case "records":
                        Press(content, "Tab1");
                        break;
                    case "rewards":
                        Press(content, "Tab2");
                        break;
                    case "demons":
                        Press(content, "Tab3");
                        break;
                    case "souls":
                        Press(content, "Tab4");
                        break;
                    case "opener":
                        ui.ShowPopup<PopupChangeDuelOpener>();
                        break;
                    case "daily":
                        ui.ShowPopup<PopupArenaReward>(p => p.Set(30, 50), alowMultiple: true);
                        break;
                    case "duel":
                        var match = game.persistents.arenaMode.battleModel;
                        match.opponentData = opponent;
                        match.duel = new ArenaStartMatchResult { result = true, duelId = "gallery", seed = 7, seconds = 30 };
                        _ = ArenaModeController.LoadToArena(Runtime);
                        break;
                }
                return;
            case 10 when variant == "rankings_arena" && ui.GetPopups<PopupRanking>().FirstOrDefault() is { } ranking:
                _step++;
                Press(ranking.GameObject.Transform.Find("Content")!.GameObject, "Tab2");
                return;
        }
    }
}
