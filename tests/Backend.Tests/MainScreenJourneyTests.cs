using System.Numerics;
using Backend.Store;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Timing;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Game.Services;

namespace Backend.Tests;

/// <summary>The real screens over a real back end, played by clicks on named buttons through the pointer and the event system.</summary>
public sealed class MainScreenJourneyTests : IDisposable
{
    private readonly string _db = Path.Combine(Path.GetTempPath(), "main-screen-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "main-screen-" + Guid.NewGuid().ToString("N"));
    private readonly BackendService _service;

    // The service's clock; a game given it runs it on with its frames, as the wall clock runs both in play.
    private readonly ManualUtcClock _serviceClock = new(GameOnBackend.GameStart);

    public MainScreenJourneyTests() =>
        _service = new BackendService(new SqliteBackendStore(_db), new BackendOptions { Clock = _serviceClock, TitleTablesFolder = BackendOptions.DefaultTablesFolder });

    public void Dispose()
    {
        _service.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static UIMainNormalPresenter? MainScreen(GameOnBackend game) =>
        game.App.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);

    /// <summary>The live, active button of that object name; the newest one when several are there.</summary>
    private static Button? Find(GameOnBackend game, string name) =>
        game.Runtime.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroying);

    /// <summary>Presses and releases the pointer on the middle of the named button, as a player's finger would.</summary>
    private static void Click(GameOnBackend game, string name) =>
        Press(game, Find(game, name) ?? throw new InvalidOperationException("no active button named " + name));

    private static void Press(GameOnBackend game, Button button)
    {
        var rect = ((RectTransform)button.Transform).WorldRect;
        var point = new Vector2(rect.XMin + rect.Width / 2f, game.Runtime.Input.ScreenHeight - (rect.YMin + rect.Height / 2f));
        game.Host.Input.PressPointer(point);
        game.Step(2);
        game.Host.Input.ReleasePointer();
        game.Step(2);
    }

    private void WaitForMain(GameOnBackend game)
    {
        game.StepUntil(() => MainScreen(game) is { } main && main.startup.IsCompleted && game.App.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false }, 60f);
        // The transition cover fades for a second after the start-up and takes the touches until it is gone.
        game.StepSeconds(1.2f);
    }

    /// <summary>A new player's first start by clicks: the story closed, a guest login, the main screen, a name.</summary>
    private void PlayFirstStart(GameOnBackend game, string name)
    {
        game.StepUntil(() => Find(game, "Close") is not null);
        Click(game, "Close");
        game.StepUntil(() => Find(game, "LoginGuest") is not null);
        Click(game, "LoginGuest");
        game.StepUntil(() => Find(game, "Yes") is not null);
        Click(game, "Yes");
        WaitForMain(game);
        EnterName(game, name);
    }

    /// <summary>A player without a name is asked for one first; the entry popups wait until it is given.</summary>
    /// <param name="dismissNotice">Whether to take the rewards that follow and then close the start-up notice; otherwise both are left to the caller.</param>
    private static void EnterName(GameOnBackend game, string name, bool dismissNotice = true)
    {
        game.StepUntil(() => Find(game, "Create") is not null, 10f);
        game.StepSeconds(0.5f);
        OnMain(game, () => game.Runtime.FindObjectOfType<Game.Game.Growth.PopupChangeName>()!.inputName!.Text = name);
        Click(game, "Create");
        game.StepUntil(() => game.Runtime.FindObjectOfType<Game.Game.Growth.PopupChangeName>() is null, 10f);
        game.StepSeconds(0.5f);
        if (!dismissNotice)
        {
            return;
        }
        TakeEntryRewards(game);
        // The start-up notice comes last; the player hides it for a day and closes it.
        game.StepUntil(() => game.Runtime.FindObjectOfType<PopupStartupNotice>() is not null, 10f);
        game.StepSeconds(0.5f);
        OnMain(game, () => game.Runtime.FindObjectOfType<PopupStartupNotice>()!.toggleNotShow!.IsOn = true);
        Click(game, "Close");
        game.StepUntil(() => game.Runtime.FindObjectOfType<PopupStartupNotice>() is null, 10f);
        game.StepSeconds(0.5f);
    }

    /// <summary>A new player's first-days reward and check-in open by themselves after the name; the player takes both and closes them.</summary>
    private static void TakeEntryRewards(GameOnBackend game)
    {
        game.StepUntil(() => game.Runtime.FindObjectOfType<Game.Game.Missions.PopupFirstRewards>() is not null, 10f);
        game.StepSeconds(0.5f);
        var gems = game.App.persistents.currency.gem;
        Press(game, game.Runtime.FindObjectOfType<Game.Game.Missions.PopupFirstRewards>()!.items[0].btnClaim!);
        game.StepUntil(() => game.App.persistents.currency.gem > gems, 10f);
        ClosePopup(game, game.Runtime.FindObjectOfType<Game.Game.Missions.PopupFirstRewards>()!.closeBtns[0]);
        game.StepUntil(() => game.Runtime.FindObjectOfType<Game.Game.Missions.PopupDailyCheckIn>() is not null, 10f);
        game.StepSeconds(0.5f);
        var checkIn = game.Runtime.FindObjectOfType<Game.Game.Missions.PopupDailyCheckIn>()!;
        Press(game, checkIn.claimBtn!);
        game.StepUntil(() => game.App.persistents.dailyCheckInModel.day > 0, 10f);
        ClosePopup(game, checkIn.closeBtns[0]);
        game.StepUntil(() => game.Runtime.FindObjectOfType<Game.Game.Missions.PopupDailyCheckIn>() is null, 10f);
        game.StepSeconds(0.5f);
    }

    // Claims can open the claim popup over the rewards; it is closed first.
    private static void ClosePopup(GameOnBackend game, Button close)
    {
        game.StepSeconds(1f);
        while (Find(game, "Ok") is not null)
        {
            Click(game, "Ok");
            game.StepSeconds(0.5f);
        }
        Press(game, close);
        game.StepSeconds(0.5f);
    }

    [Fact]
    public void A_fresh_start_is_played_by_clicks_through_the_story_the_login_the_menu_and_a_boss_to_the_second_stage()
    {
        using var game = new GameOnBackend(RecordingTransport.On(_service), _folder, platform: Engine.Application.RuntimePlatform.LinuxPlayer);
        var app = game.Start();

        PlayFirstStart(game, "Knight7");
        var main = MainScreen(game)!;
        var manager = app.uiManager!;

        Click(game, "btnEquip");
        var equipOpened = manager.GetPopup<Game.Game.Growth.PopupEquip>() is not null;
        // The side panel slides in before its close button stands still.
        game.StepSeconds(0.5f);
        Click(game, "Close");
        game.StepSeconds(0.5f);
        Click(game, "btnStat");
        var statOpened = manager.GetPopup<Game.Game.Growth.PopupStatSkill>() is not null;
        game.StepSeconds(0.5f);
        Click(game, "Close");
        game.StepSeconds(0.5f);
        Click(game, "btnArenaMode");
        var arenaNotice = manager.GetPopup<NotifyPresenter>()?.desc;

        var controller = game.App.services.Get<NormalModeController>(ServiceProvideOptions.nested)!;
        var fightStarted = true;
        // A fight the hero loses keeps the stage; the player calls the boss again, as many a player would.
        for (var attempt = 0; attempt < 4 && app.persistents.normalMode.currentLocation != WorldLocation.GetLocation(1, 2); attempt++)
        {
            game.StepUntil(() => Find(game, "BossButton") is { Interactable: true }, 240f);
            Click(game, "BossButton");
            fightStarted &= controller.isFightingBoss;
            game.StepUntil(() => !controller.isFightingBoss, 120f);
        }
        game.StepUntil(() => app.persistents.normalMode.currentLocation == WorldLocation.GetLocation(1, 2), 20f);
        // The second stage opens the battle buffs, and their one free round is offered.
        game.StepUntil(() => Find(game, "Take") is not null, 20f);
        Click(game, "Take");
        game.StepUntil(() => app.persistents.normalMode.isGetFreeBuffAds, 10f);

        Assert.Equal("Knight7", app.persistents.player.userNameRx.Value);
        Assert.True(equipOpened);
        Assert.True(statOpened);
        Assert.StartsWith("Unlock at world 1 - stage ", arenaNotice);
        Assert.True(fightStarted);
        Assert.Equal("World 1 - Stage 2", main.GetComponent<NormalModePresenter>()!.stageText!.Text);
        Assert.True(app.persistents.normalMode.IsBuff(global::Game.Rules.Configs.BuffType.gold));
        Assert.False(controller.isFightingBoss);
    }

    [Fact]
    public void The_quests_announced_at_their_stage_open_by_go_there_with_every_quest_of_the_table_at_each_step()
    {
        using var game = new GameOnBackend(RecordingTransport.On(_service), _folder, platform: Engine.Application.RuntimePlatform.LinuxPlayer);
        var app = game.Start();
        PlayFirstStart(game, "Knight7");
        var quests = app.configs.questBaseConfigs.itemList.Count;

        // The stage clear that reaches the quests' stage raises the unlocked location; the main screen announces them.
        OnMain(game, () => app.persistents.normalMode.unlockedLocation = app.configs.unlockConfigs.GetConfig(global::Game.Rules.Configs.UnlockType.quest)!.location);
        game.StepUntil(() => game.Runtime.FindObjectOfType<PopupUnlockAnnouncement>() is { unlockType: global::Game.Rules.Configs.UnlockType.quest }, 10f);
        game.StepSeconds(1f);
        Press(game, game.Runtime.FindObjectOfType<PopupUnlockAnnouncement>()!.btnOpen!);
        game.StepUntil(() => app.uiManager!.GetPopup<Game.Game.Missions.PopupQuest>() is not null, 10f);
        game.StepSeconds(1f);
        var popup = app.uiManager!.GetPopup<Game.Game.Missions.PopupQuest>()!;
        var listed = new List<int>();
        foreach (var (_, step) in popup.buttonDic.OrderBy(b => b.Key).Reverse())
        {
            Press(game, step);
            game.StepSeconds(0.5f);
            listed.Add(popup.rows.Count(r => r.IsAlive && r.GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(r.txtName?.Text)));
        }

        Assert.True(quests > 0);
        Assert.Equal(3, listed.Count);
        Assert.All(listed, count => Assert.Equal(quests, count));
    }

    [Fact]
    public void Ten_minutes_of_play_in_the_window_meet_no_bound_of_the_service()
    {
        var corrections = new LogLines();
        using var sink = Foundation.Logging.Log.AddLocalSink(corrections);
        using var game = new GameOnBackend(RecordingTransport.On(_service), _folder, platform: Engine.Application.RuntimePlatform.LinuxPlayer, serviceClock: _serviceClock);
        var app = game.Start();
        PlayFirstStart(game, "Knight7");
        var fevers = 0;
        Assert.NotNull(Game.Framework.Services.Locator<Game.Services.MyAdManager>.Get(game.Runtime));
        // Ten minutes of play by the buttons: the boss whenever it is offered, and every full fever gauge claimed,
        // every other one after a rewarded video.
        for (var second = 0; second < 600; second++)
        {
            game.StepSeconds(1);
            if (Find(game, "BossButton") is { Interactable: true })
            {
                Click(game, "BossButton");
            }
            if (game.ClaimFullFever(afterVideo: fevers % 2 == 1))
            {
                fevers++;
            }
        }
        var request = game.Controller.RequestFlush(0);
        game.StepUntil(() => game.Controller.IsRequestFlushed(request) && !game.Controller.isRunningFunction, 5f);
        Assert.False(game.Controller.isStopped);
        var playerId = app.persistents.player.playFabId!;
        Assert.DoesNotContain(corrections.lines, l => l.Contains(playerId, StringComparison.Ordinal)
            && (l.Contains("held", StringComparison.Ordinal) || l.Contains("reward rule", StringComparison.Ordinal) || l.Contains("claims gold", StringComparison.Ordinal)));
        Assert.True(app.persistents.normalMode.unlockedLocation > 1001, "unlocked " + app.persistents.normalMode.unlockedLocation);
        Assert.True(fevers > 1, fevers + " fevers");
        Assert.Equal(app.persistents.normalMode.unlockedLocation,
            _service.Store.Run(tx => tx.GetStatistics(playerId, ["c0_unlockedLocation"]).GetValueOrDefault("c0_unlockedLocation")));
    }

    /// <summary>Starts the game once to make the account, sets the service's offline count <paramref name="minutes"/> back, and starts again.</summary>
    private GameOnBackend ReturnAfter(int minutes) => ReturnAfter(minutes, out _);

    private GameOnBackend ReturnAfter(int minutes, out RecordingTransport transport)
    {
        string playerId;
        using (var first = new GameOnBackend(RecordingTransport.On(_service), _folder))
        {
            first.Start();
            WaitForMain(first);
            // The player has hidden the start-up notice, so the return opens on the offline reward; leaving at once
            // keeps the last batch, from which the time away counts, at the start of this run.
            OnMain(first, () =>
            {
                first.App.persistents.setting.timeDontShowNotice = first.Runtime.Clock.UtcNow.ToLocalTime();
                first.App.persistents.WriteModel(first.App.persistents.setting);
            });
            EnterName(first, "Wanderer", dismissNotice: false);
            TakeEntryRewards(first);
            playerId = first.App.persistents.player.playFabId!;
        }
        var stored = PesistentJson(new OfflineModel { checkTime = GameOnBackend.GameStart.AddMinutes(-minutes) });
        _service.Store.Run(tx =>
        {
            tx.SetData(playerId, DataKind.ReadOnly, "OfflineModel", stored, GameOnBackend.GameStart.Ticks);
            return 0;
        });
        transport = RecordingTransport.On(_service);
        var game = new GameOnBackend(transport, _folder);
        game.Start();
        WaitForMain(game);
        game.StepSeconds(1f);
        return game;
    }

    private static string PesistentJson(OfflineModel model) => Game.Framework.Persistence.PesistentManagerBase.SerializeObject(model);

    private static void OnMain(GameOnBackend game, Action action) => game.OnMain(() => { action(); return 0; });

    [Fact]
    public void A_new_player_who_takes_eleven_minutes_over_the_name_is_offered_no_reward_for_time_away()
    {
        using var game = new GameOnBackend(RecordingTransport.On(_service), _folder, serviceClock: _serviceClock);
        game.Start();
        WaitForMain(game);
        game.StepUntil(() => Find(game, "Create") is not null, 10f);
        // The game stays open on the name popup while the wall clock runs on for both sides.
        game.clock.Advance(TimeSpan.FromMinutes(11));
        _serviceClock.Advance(TimeSpan.FromMinutes(11));
        game.StepSeconds(1f);
        EnterName(game, "Newcomer", dismissNotice: false);
        TakeEntryRewards(game);
        // The chain ends on the start-up notice, after the time-away reward if that were offered.
        game.StepUntil(() => game.Runtime.FindObjectOfType<PopupStartupNotice>() is not null || game.App.uiManager!.GetPopup<PopupOfflineReward>() is not null, 10f);

        Assert.Null(game.App.uiManager!.GetPopup<PopupOfflineReward>());
    }

    [Fact]
    public void Nine_minutes_away_show_no_offline_reward()
    {
        using var game = ReturnAfter(9);

        Assert.Null(game.App.uiManager!.GetPopup<PopupOfflineReward>());
    }

    [Fact]
    public void Ten_minutes_away_show_the_reward_and_a_double_click_pays_once_what_the_service_decides()
    {
        using var game = ReturnAfter(10, out var transport);
        var popup = game.App.uiManager!.GetPopup<PopupOfflineReward>()!;
        var gold = game.App.persistents.currency.gold;
        var shown = popup.shownGold;

        OnMain(game, () =>
        {
            popup.claimGoldButton!.OnClick.Invoke();
            popup.claimGoldButton.OnClick.Invoke();
        });
        game.StepUntil(() => !EngineObject.IsLive(popup) || popup.IsDestroying, 10f);
        game.StepSeconds(0.5f);

        Assert.True(shown > 0);
        Assert.InRange(game.App.persistents.currency.gold - gold, shown, shown + 1000);
        Assert.Equal(0, game.App.persistents.offlineModel.offlineTimeMinus);
        Assert.Equal(0, global::Game.Rules.PlayFab.OfflineFunctions.CalculateOfflineMinus(game.App.persistents.offlineModel, game.Runtime.Clock.UtcNow, 1, game.App.configs), 0);
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "ClaimOfflineReward"));
    }

    [Fact]
    public void A_closed_video_grants_nothing_and_leaves_the_popup_and_a_watched_one_pays_double()
    {
        using var game = ReturnAfter(10, out var transport);
        var popup = game.App.uiManager!.GetPopup<PopupOfflineReward>()!;
        var ads = game.App.services.Get<MyAdManager>(ServiceProvideOptions.nested)!;
        var gold = game.App.persistents.currency.gold;

        ads.outcome = AdOutcome.Closed;
        Click(game, "ClaimAds");
        game.StepSeconds(4f);
        var afterClosed = (transport.Count(BackendOperations.ExecuteFunction, "ClaimOfflineReward"), EngineObject.IsLive(popup) && !popup.IsDestroying, popup.claimAllButton!.Interactable);
        ads.outcome = AdOutcome.Rewarded;
        Click(game, "ClaimAds");
        game.StepUntil(() => !EngineObject.IsLive(popup) || popup.IsDestroying, 10f);
        game.StepSeconds(0.5f);

        Assert.Equal((0, true, true), afterClosed);
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "\"adsWatched\":true"));
        // Only the watched video counts as a view at the service.
        Assert.Equal(1, transport.Count(BackendOperations.ExecuteFunction, "UpdateStatistic"));
        // Kills keep paying gold meanwhile, so the claim is at least the doubled amount shown.
        Assert.InRange(game.App.persistents.currency.gold - gold, 2 * popup.shownGold, 2 * popup.shownGold + 1000);
    }
}
