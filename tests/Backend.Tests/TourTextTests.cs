/*
 * Drives the whole game without a window against an in-process service and room hub, and scans its
 * screens for raw keys and for labels that leave their box. For each culture, FirstStart plays a
 * new player from the story to the main screen; Progressed then closes the game, raises the player
 * in the store, starts again on the same folder and goes through arena, defence and raid. Table is
 * shared by all these steps: it advances hub and game together, finds and presses buttons, and
 * collects the findings. They are asserted only at the end, so one run reports every screen it
 * reached.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.Arena;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.ModeScreens;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Modes;
using Game.Rules.Rooms;
using Game.Tests;

namespace Backend.Tests;

/// <summary>
/// The screens of the window tour that need the service: a first start played by clicks from the story to the
/// start-up notice, and, for a player the store has taken to the fortieth stage with tickets, the raid, arena and
/// defence screens, a match of each and its result, in English, a CJK language and the long-word ones. None shows a
/// text key, an id or an unfilled placeholder, and every label keeps its text in its box.
/// </summary>
public sealed class TourTextTests(SqliteStoreFactory factory) : IClassFixture<SqliteStoreFactory>
{
    /// <summary>
    /// Outlives the single game: service, hub, clock and the three lists stay the same while the
    /// game is closed and opened again between the two halves of the tour.
    /// </summary>
    private sealed class Table(ManualUtcClock clock, BackendService service, InMemoryRoomHub hub) : IDisposable
    {
        public readonly List<string> found = [];
        public readonly List<string> misfits = [];
        public readonly List<string> visited = [];
        /// <summary>
        /// Null before the first Open and between the two starts; Game throws in that time, so a
        /// step without a game fails with a clear message.
        /// </summary>
        public GameOnBackend? game;

        public GameOnBackend Game => game ?? throw new InvalidOperationException("no game");

        /// <summary>
        /// Closes the game that is still open before making the next. The folder is what one start
        /// leaves to the following one, so passing the same folder continues as the same device.
        /// </summary>
        public GameOnBackend Open(string folder, Engine.Application.RuntimePlatform platform)
        {
            game?.Dispose();
            game = new GameOnBackend(RecordingTransport.On(service), folder, platform: platform, rooms: new RoomServiceConnection(hub, "ActionRpg"), serviceClock: clock);
            return game;
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                // The hub goes first in each frame, so the game's step comes after the room work
                // of that same frame.
                hub.Step();
                Game.Step();
            }
        }

        /// <summary>
        /// The tour counts 60 frames to a second, so half a second is 30 steps. This is game time
        /// and says nothing about how long the test itself takes.
        /// </summary>
        public void StepSeconds(float seconds) => Step((int)Math.Round(seconds * 60f));

        /// <summary>
        /// The condition is checked before each step, so one that already holds costs no frame. A
        /// limit of 30 seconds allows 1800 steps, after which the test fails with the screens seen
        /// so far.
        /// </summary>
        public void StepUntil(Func<bool> done, float seconds, string what)
        {
            for (var i = 0; i < seconds * 60f && !done(); i++)
            {
                Step();
            }
            Assert.True(done(), what + " within " + seconds + " s; seen so far: " + string.Join(", ", visited));
        }

        /// <summary>
        /// Takes the last match, since several objects may carry the component, and passes over
        /// hidden ones and those already being destroyed. Null when nothing is left.
        /// </summary>
        public T? Find<T>() where T : Component => Game.Runtime.FindObjectsOfType<T>().LastOrDefault(c => c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroying);

        public Button? Button(string name) =>
            Game.Runtime.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroying);

        /// <summary>Presses and releases the pointer on the middle of the button (or toggle), as a player's finger would.</summary>
        public void Press(Selectable button)
        {
            var rect = ((RectTransform)button.Transform).WorldRect;
            // The rectangle's y is measured from the bottom and the pointer's from the top, so the
            // middle is turned over. On a screen 1080 high, a button from 100 with a height of 40
            // has its middle at 120, and the pointer goes to 960.
            var point = new Vector2(rect.XMin + rect.Width / 2f, Game.Runtime.Input.ScreenHeight - (rect.YMin + rect.Height / 2f));
            Game.Host.Input.PressPointer(point);
            // Frames have to pass between press and release, or the game would not see the pointer
            // held down; the two after the release let the click take effect.
            Step(2);
            Game.Host.Input.ReleasePointer();
            Step(2);
        }

        /// <summary>
        /// Presses by object name, so the name must be that of a button active now; a missing one
        /// fails at once and does not wait. Use StepUntil first where the button still has to
        /// appear.
        /// </summary>
        public void Click(string name) => Press(Button(name) ?? throw new InvalidOperationException("no active button named " + name + "; seen so far: " + string.Join(", ", visited)));

        public void Scan(string screen)
        {
            // Noted before the scans, so that a failure inside them or later already names this
            // screen.
            visited.Add(screen);
            ScreenTexts.Scan(Game.Runtime, screen, found);
            LabelFit.Scan(Game.Runtime, screen, misfits);
        }

        public UIManager Popups => Game.App.uiManager!;

        /// <summary>Each tab of the popup on top, pressed as the player goes through them, and scanned.</summary>
        public void Tabs(string screen)
        {
            if (Popups.GetTopPopup() is not { } top)
            {
                return;
            }
            // The list is copied before the first press, because pressing a tab changes the
            // objects that are being searched.
            foreach (var tab in top.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name.StartsWith("Tab", StringComparison.Ordinal)).ToList())
            {
                // Checked again right before each press, since an earlier tab may have hidden or
                // disabled this one.
                if (!tab.GameObject.ActiveInHierarchy || !tab.Interactable)
                {
                    continue;
                }
                Press(tab);
                StepSeconds(1f);
                Scan(screen + "/" + tab.GameObject.Name);
                // A locked tab answers with a notice over the screen; it goes before the next tab.
                if (Popups.GetTopPopup() != top && Popups.GetTopPopup() is { } notice)
                {
                    Game.OnMain(() => { Popups.ClosePopup(notice); return 0; });
                    StepSeconds(0.5f);
                }
            }
        }

        /// <summary>Closes what the main screen puts up by itself until none comes for two seconds.</summary>
        public void Quiet()
        {
            // Counts 120 frames in a row without a popup, two seconds at 60 frames each. A popup
            // in the 119th frame is closed and the count starts again from zero.
            for (var quiet = 0; quiet < 120;)
            {
                Step();
                if (Popups.GetTopPopup() is null)
                {
                    quiet++;
                    continue;
                }
                quiet = 0;
                Game.OnMain(() => { Popups.CloseAllPopups(); return 0; });
            }
        }

        public void Dispose()
        {
            // The game goes before the service, because it holds a connection to it.
            game?.Dispose();
            service.Dispose();
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    [InlineData("ko-KR")]
    [InlineData("fr-FR")]
    [InlineData("de-DE")]
    [InlineData("es-ES")]
    [InlineData("vi-VN")]
    public void No_start_up_or_mode_screen_of_the_tour_shows_a_raw_key_or_id_or_a_text_out_of_its_box(string culture)
    {
        var before = CultureInfo.CurrentUICulture;
        // A new folder and a new database for each culture make every case a real first start,
        // with no login or language left from another.
        var folder = Path.Combine(Path.GetTempPath(), "tour-texts-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualUtcClock(GameOnBackend.GameStart);
        // The only player needs someone to fight in the arena, which the three computer opponents
        // provide. Service, hub and game share the one manual clock, so they agree on the time.
        var service = new BackendService(factory.Create(), new BackendOptions { Clock = clock, TitleTablesFolder = BackendOptions.DefaultTablesFolder, ArenaComputerOpponents = 3 });
        // The fixed seed makes the hub's random choices repeat from run to run. The service lends
        // it the lookup from ticket to player, so rooms know the same players as the service.
        var hub = new InMemoryRoomHub(service.PlayerOfTicket, clock, new Random(5));
        service.WatchRooms(hub.server);
        using var t = new Table(clock, service, hub);
        try
        {
            // The first start takes its language from the machine's, as the window's does from LANG.
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            FirstStart(t, folder);
            Progressed(t, service, clock, folder);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
            // The game is closed before its folder is deleted. The table itself is disposed only
            // when the method ends, after this block, so the field is cleared to keep it from
            // disposing the game a second time.
            t.game?.Dispose();
            t.game = null;
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        // FirstStart treats the terms as optional, so a Korean start that left them out would pass
        // unnoticed without this check.
        if (culture.StartsWith("ko", StringComparison.Ordinal))
        {
            Assert.Contains("terms-agreed", t.visited);
        }
        // The count includes repeats, while the list names each text once; the same raw text on
        // one screen may be found several times.
        Assert.True(t.found.Count == 0, t.found.Count + " raw texts:\n" + string.Join("\n", t.found.Distinct()));
        Assert.True(t.misfits.Count == 0, t.misfits.Count + " labels out of their box:\n" + string.Join("\n", t.misfits));
    }

    // The story, the login choice and the guest question, the name, the first days' rewards, the check-in and the
    // start-up notice, each scanned as it stands and then answered the way a player does.
    private static void FirstStart(Table t, string folder)
    {
        var game = t.Open(folder, Engine.Application.RuntimePlatform.LinuxPlayer);
        game.Start();
        // In Korean the terms come first: both required ticks, the notice the second one brings, then Confirm.
        t.StepUntil(() => t.Find<PopupStoryLine>() is not null || t.Find<Game.Services.Nv.TermAndConditionView>() is not null, 30f, "the story");
        if (t.Find<Game.Services.Nv.TermAndConditionView>() is { } terms)
        {
            t.StepSeconds(1f);
            t.Scan("terms");
            t.Press(terms.toggleUp!);
            t.Press(terms.toggleDown!);
            t.StepUntil(() => t.Button("Ok") is not null, 10f, "the terms' notice");
            t.Scan("terms-agreed");
            t.Click("Ok");
            t.StepSeconds(0.5f);
            t.Press(terms.btnConfirm!);
            t.StepUntil(() => t.Find<PopupStoryLine>() is not null, 30f, "the story");
        }
        // Runs a second of frames before the scan, so that it reads the popup as it stands and not
        // in its first frame.
        t.StepSeconds(1f);
        t.Scan("story");
        t.Press(t.Find<PopupStoryLine>()!.popup!.btnClose[0]);
        t.StepUntil(() => t.Button("LoginGuest") is not null, 30f, "the login choice");
        t.Scan("login");
        t.Click("LoginGuest");
        t.StepUntil(() => t.Button("Yes") is not null, 10f, "the guest question");
        t.Scan("guest-question");
        t.Click("Yes");
        // The consent popup may come before the name or not at all, so either one ends the wait.
        // When it does come, it is scanned and agreed to, and the wait for the name begins again.
        t.StepUntil(() => t.Find<Game.Game.Growth.PopupChangeName>() is not null || t.Find<Game.Services.Nv.GdprPopupStart>() is not null, 60f, "the name popup");
        if (t.Find<Game.Services.Nv.GdprPopupStart>() is { } consent)
        {
            t.Scan("consent");
            t.Press(consent.btnAgree!);
            t.StepUntil(() => t.Find<Game.Game.Growth.PopupChangeName>() is not null, 60f, "the name popup");
        }
        t.StepSeconds(1f);
        t.Scan("name");
        // The name is set on the input field directly, on the game's main thread; no typing is
        // simulated.
        game.OnMain(() => t.Find<Game.Game.Growth.PopupChangeName>()!.inputName!.Text = "Knight7");
        t.Click("Create");
        t.StepUntil(() => t.Find<Game.Game.Missions.PopupFirstRewards>() is not null, 10f, "the first days' rewards");
        t.StepSeconds(1f);
        t.Scan("first-rewards");
        t.Press(t.Find<Game.Game.Missions.PopupFirstRewards>()!.items[0].btnClaim!);
        t.StepSeconds(1f);
        t.Scan("first-rewards-claimed");
        CloseTop(t);
        t.StepUntil(() => t.Find<Game.Game.Missions.PopupDailyCheckIn>() is not null, 10f, "the check-in");
        t.StepSeconds(1f);
        t.Scan("check-in");
        t.Press(t.Find<Game.Game.Missions.PopupDailyCheckIn>()!.claimBtn!);
        t.StepSeconds(1f);
        t.Scan("check-in-claimed");
        CloseTop(t);
        t.StepUntil(() => t.Find<PopupStartupNotice>() is not null, 10f, "the start-up notice");
        t.StepSeconds(1f);
        t.Scan("notice");
        t.Click("Close");
        t.StepSeconds(1f);
        t.Scan("main");
    }

    // A claim can open its claim popup over the rewards; that goes first, then the popup on top.
    private static void CloseTop(Table t)
    {
        // Several claim popups can follow one another, so this goes on until no active Ok button
        // is left. Only then is the popup on top the one the caller wants closed.
        while (t.Button("Ok") is not null)
        {
            t.Click("Ok");
            t.StepSeconds(0.5f);
        }
        if (t.Popups.GetTopPopup() is { } top)
        {
            t.Game.OnMain(() => { t.Popups.ClosePopup(top); return 0; });
        }
        t.StepSeconds(0.5f);
    }

    // The store takes the player to the fortieth stage and the thirtieth defence wave with tickets, as that much play
    // and the rewards on the way would; the next start downloads it, and the mode screens open from the main screen's buttons.
    private static void Progressed(Table t, BackendService service, ManualUtcClock clock, string folder)
    {
        // Read while the game is still open, since afterwards Game throws and the account could no
        // longer be looked up.
        var id = t.Game.App.persistents.player.playFabId!;
        t.StepSeconds(2f);
        // The game must be closed before the store is written: a running one would go on with its
        // old state, and only a new start downloads what is written here.
        t.game!.Dispose();
        t.game = null;
        service.Store.Run(tx =>
        {
            // The player is decoded and saved inside one transaction, so the changes are stored
            // together. The returned 0 only satisfies Run, which wants a result.
            var stored = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(id)!, clock.UtcNow), clock);
            stored.State.normalMode.unlockedLocation = WorldLocation.GetLocation(1, 40);
            stored.State.normalMode.currentLocation = WorldLocation.GetLocation(1, 40);
            stored.State.raidMode.ticketCount = 3;
            stored.State.defenseMode.ticketCount = 3;
            stored.State.defenseMode.highestStage = 30;
            stored.Save();
            return 0;
        });
        // A boss the fresh hero brings down within the raid's clock, on both sides, so that the win's popup shows.
        service.GameConfigs.raidStageConfig.GetConfig(1)!.hp = 1000;
        var game = t.Open(folder, Engine.Application.RuntimePlatform.LinuxPlayer);
        var app = game.Start();
        // Waits for the download and also for the main screen's own start-up to finish, because
        // the buttons pressed next belong to that screen.
        t.StepUntil(() => app.persistents.player.isDownloadedData && app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested) is { startup.IsCompleted: true }, 60f, "the main screen again");
        // The game has its own configs, apart from the service's, and they belong to this start;
        // the boss's strength is therefore set here after the start and before the raid.
        app.configs.raidStageConfig.GetConfig(1)!.hp = 1000;
        // Shows that the new start took the player from the store and did not go on with what the
        // folder held.
        Assert.Equal(WorldLocation.GetLocation(1, 40), app.persistents.normalMode.unlockedLocation);
        t.Quiet();
        var main = app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested)!;

        // The order matters: arena and defence return to a quiet main screen for the next mode,
        // while the raid stops at its result and so has to come last.
        Arena(t, main);
        Defence(t, main);
        Raid(t, main);
    }

    private static void Arena(Table t, UIMainNormalPresenter main)
    {
        t.Press(main.btnArenaMode!);
        // The panel exists before its list is filled, so the wait is for at least two entries and
        // not for the panel alone.
        t.StepUntil(() => t.Game.App.services.Get<ArenaFightPanel>(ServiceProvideOptions.nested) is { playersRx.Count: > 1 }, 20f, "the arena's list");
        t.StepSeconds(1f);
        t.Scan("arena");
        t.Tabs("arena");
        var top = t.Popups.GetTopPopup()!;
        // Going through the tabs leaves the last one open, and the opponents are on the first;
        // without this press there would be no active fight button to find.
        t.Press(top.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Tab0"));
        t.StepSeconds(1f);
        // Takes the first opponent whose button is visible and can be pressed. With none the
        // search throws, and the test fails here and not in a later wait.
        var opponent = t.Game.Runtime.FindObjectsOfType<ItemArenaOpponent>().First(o => o.GameObject.ActiveInHierarchy && o.fightButton is { Interactable: true } b && b.GameObject.ActiveInHierarchy);
        // This press only opens the challenge panel; the duel starts with that panel's own fight
        // button.
        t.Press(opponent.fightButton!);
        t.StepSeconds(1f);
        t.Scan("arena-challenge");
        t.Press(t.Find<ArenaChallengePanel>()!.fightButton!);
        // Both fighters must be in place before the ten seconds begin, or the scan could show an
        // arena still being set up.
        t.StepUntil(() => t.Game.App.services.Get<ArenaModeController>(ServiceProvideOptions.nested) is { heroes: [not null, not null] }, 30f, "the duel");
        t.StepSeconds(10f);
        t.Scan("arena-duel");
        // The popup can be found before its title is written, so the wait is for the text; an
        // empty title would tell the scan nothing.
        t.StepUntil(() => t.Find<Game.Game.Progression.PopupClaimIAP>() is { txtTitle.Text.Length: > 0 }, 60f, "the duel's result");
        t.StepSeconds(1f);
        t.Scan("arena-result");
        t.Game.OnMain(() => { t.Find<Game.Game.Progression.PopupClaimIAP>()!.Close(); return 0; });
        // The match has a scene of its own. The next mode is opened by a button of the main
        // screen, so that scene must be back and its popups closed before this method returns.
        t.StepUntil(() => t.Game.Runtime.Scenes.ActiveScene.Name == NormalModeController.MainSceneName, 60f, "the main screen after the duel");
        t.StepSeconds(3f);
        t.Quiet();
    }

    private static void Defence(Table t, UIMainNormalPresenter _)
    {
        // The presenter handed in belongs to the main screen from before the arena match. The
        // scene has been loaded again since, so the present one is fetched and the argument left
        // unused.
        var main = t.Game.App.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested)!;
        t.Press(main.btnDefenseMode!);
        t.StepUntil(() => t.Find<PopupDefenseMode>() is not null, 10f, "the defence screen");
        t.StepSeconds(1f);
        t.Scan("defence");
        t.Tabs("defence");
        var top = t.Popups.GetTopPopup()!;
        t.Press(top.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Tab0"));
        t.StepSeconds(1f);
        // From a few waves below the highest, where a hero of this power falls soon.
        t.Press(t.Find<DefenseTabFightPresenter>()!.btnEnterFromXWave!);
        // The search popup is a passing screen, so it is scanned first and the lobby awaited
        // afterwards, for up to 90 seconds.
        t.StepUntil(() => t.Find<PopupMatchMaking>() is not null, 10f, "the defence search");
        t.StepSeconds(1f);
        t.Scan("defence-search");
        // Waits for the finished start and for the hero, as the lobby's start button is pressed
        // soon after.
        t.StepUntil(() => t.Game.App.services.Get<DefenseModeController>(ServiceProvideOptions.nested) is { started.IsCompleted: true, hero: not null }, 90f, "the defence lobby");
        t.StepSeconds(2f);
        t.Scan("defence-lobby");
        t.Press(t.Find<UIMainDefensePresenter>()!.btnStartMatch!);
        t.StepSeconds(10f);
        t.Scan("defence-fight");
        var controller = t.Game.App.services.Get<DefenseModeController>(ServiceProvideOptions.nested)!;
        // The fight runs until the controller reports its end, with room for 15 minutes of game
        // time, which is 54000 frames. The result popup comes later and has a wait of its own.
        t.StepUntil(() => controller.isEndMatch, 900f, "the defence's end");
        t.StepUntil(() => t.Find<Game.Game.Progression.PopupClaimIAP>() is { txtTitle.Text.Length: > 0 }, 30f, "the defence's result");
        t.StepSeconds(1f);
        t.Scan("defence-result");
        t.Game.OnMain(() => { t.Find<Game.Game.Progression.PopupClaimIAP>()!.Close(); return 0; });
        t.StepUntil(() => t.Game.Runtime.Scenes.ActiveScene.Name == NormalModeController.MainSceneName, 60f, "the main screen after the defence");
        t.StepSeconds(3f);
        t.Quiet();
    }

    private static void Raid(Table t, UIMainNormalPresenter _)
    {
        // Fetched again for the same reason as in the defence: the match before it has replaced
        // the main scene and its presenter.
        var main = t.Game.App.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested)!;
        t.Press(main.btnRaidMode!);
        t.StepUntil(() => t.Find<PopupRaidMode>() is not null, 10f, "the raid screen");
        t.StepSeconds(1f);
        t.Scan("raid");
        t.Tabs("raid");
        var top = t.Popups.GetTopPopup()!;
        t.Press(top.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Tab0"));
        t.StepSeconds(1f);
        t.Press(t.Find<RaidTabFightPresenter>()!.btnCreateRaid!);
        // Asks for a start that succeeded, not merely one that ended, and for the boss, which the
        // fight needs.
        t.StepUntil(() => t.Game.App.services.Get<RaidModeController>(ServiceProvideOptions.nested) is { started.IsCompletedSuccessfully: true, boss: not null }, 60f, "the raid room");
        t.StepSeconds(2f);
        t.Scan("raid-lobby");
        t.Press(t.Find<UIMainRaidPresenter>()!.btnStartMatch!);
        t.StepSeconds(5f);
        t.Scan("raid-fight");
        var controller = t.Game.App.services.Get<RaidModeController>(ServiceProvideOptions.nested)!;
        // The boss's health was lowered to 1000 on both sides, so a new hero can win well inside
        // this limit.
        t.StepUntil(() => controller.isEndMatch, 200f, "the raid's end");
        // No particular popup is awaited here; three seconds are given for the result to appear
        // before the last scan of the tour.
        t.StepSeconds(3f);
        t.Scan("raid-result");
    }
}
