/*
 * Runs the main screen over a live stage and checks the panels and popups that belong to it.
 * MainGame starts the host, prepares the saved models, then steps until the screen has started and
 * a hero stands in a loaded stage. Tests change a model or press a button through OnMain, step
 * frames and read the result. Values that later steps would overwrite are kept in locals and
 * asserted at the end. By default the notice and the daily rewards are out of the way, so that no
 * entry popup covers the field unless a test asks for it. Formatting rules are checked on static
 * functions.
 */
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;

namespace Game.Tests.Game.MainScreens;

/// <summary>The main screen's own panels over a running stage without a back end: buffs, guide mission, news, entry popups.</summary>
public sealed class MainScreenPanelsTests
{
    /// <summary>
    /// Owns the host for one test; disposing it ends the game. Main and Controller are looked up
    /// afresh on each use and are null until the scene has registered them.
    /// </summary>
    private sealed class MainGame : IDisposable
    {
        /// <param name="noticeDue">Whether the start-up notice is due; by default the player hid it a moment ago.</param>
        /// <param name="rewardsDue">Whether the first-days rewards and the check-in are due; by default both were taken today.</param>
        public MainGame(Action<global::Game.Framework.App.GameApp>? beforeScene = null, bool noticeDue = false, bool rewardsDue = false)
        {
            Host = new GameHost();
            App = Host.Start();
            // Hiding the notice now keeps it away for a day, far longer than a test runs.
            if (!noticeDue)
            {
                App.persistents.setting.timeDontShowNotice = App.runtime.Clock.UtcNow.ToLocalTime();
            }
            if (!rewardsDue)
            {
                EntryRewards.TakenToday(App);
            }
            // Runs after the defaults, so a test can override them, and before the wait below, so
            // the entry chain meets the changed models.
            beforeScene?.Invoke(App);
            // A null service fails its pattern, so the wait also covers the time before the scene
            // exists.
            bool Ready() => Main is { startup.IsCompleted: true } && Controller is { hero: not null, isLoading: false };
            Host.StepUntilSettled(Ready);
            Host.Host.Step(5);
        }

        public GameHost Host { get; }
        public global::Game.Framework.App.GameApp App { get; }
        public UIMainNormalPresenter? Main => App.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        public NormalModeController? Controller => App.services.Get<NormalModeController>(ServiceProvideOptions.nested);
        public UIManager Manager => App.uiManager!;

        public void Step(int frames = 1) => Host.Host.Step(frames);

        /// <summary>
        /// Wraps the action in a function returning 0, because Start is given a function with a
        /// result here.
        /// </summary>
        public void OnMain(Action action) => EngineContext.Start(Host.Runtime, () => { action(); return 0; });

        /// <summary>
        /// Single throws unless exactly one button of that type exists, so a missing or doubled
        /// button fails the test here.
        /// </summary>
        public ButtonBuffPresenter Buff(BuffType type) => Host.Runtime.FindObjectsOfType<ButtonBuffPresenter>().Single(b => b.buffType == type);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_hide_damage_option_of_the_settings_silences_the_fights_numbers_while_hits_still_land()
    {
        using var game = new MainGame();
        var settings = OpenSettings(game);
        // Counts only texts active in the scene, so a number that is switched off does not count
        // as shown.
        int Numbers() => game.Host.Runtime.FindObjectsOfType<DamageText>().Count(t => t.GameObject.ActiveInHierarchy);
        var kills = game.App.persistents.statistic.monsterKillRx.Value;

        game.OnMain(settings.btnHideDamage!.OnClick.Invoke);
        // Numbers already in the air when the option is switched get 60 frames to disappear before
        // the counting starts.
        game.Step(60);
        var hidden = 0;
        for (var i = 0; i < 60 * 20; i++)
        {
            game.Step();
            // Keeps the highest count of 1200 frames, so a number that flashes up for a single
            // frame is still caught.
            hidden = Math.Max(hidden, Numbers());
        }
        // Without kills an empty screen would prove nothing; this shows that hits were landing
        // while the numbers were hidden.
        var killsWhileHidden = game.App.persistents.statistic.monsterKillRx.Value - kills;
        game.OnMain(settings.btnHideDamage.OnClick.Invoke);
        var shown = 0;
        // Ends at the first number seen; the 1200 frames are only the limit for waiting.
        for (var i = 0; i < 60 * 20 && shown == 0; i++)
        {
            game.Step();
            shown = Numbers();
        }

        Assert.Equal(0, hidden);
        Assert.True(killsWhileHidden > 0);
        Assert.True(shown > 0);
        Assert.False(game.App.persistents.setting.hideDamage);
    }

    [Fact]
    public void Show_fps_shows_a_frame_counter_full_screen_and_F11_switch_the_window_and_tap_to_move_off_leaves_the_steering_to_the_keys()
    {
        using var game = new MainGame();
        var settings = OpenSettings(game);
        var counter = game.Host.Runtime.FindObjectOfType<FrameRateCounter>()!;
        var controls = game.Host.Runtime.FindObjectOfType<global::Game.Game.Hero.DesktopBattleControls>()!;
        var offAtFirst = counter.label!.GameObject.ActiveInHierarchy;

        game.OnMain(settings.btnFps!.OnClick.Invoke);
        // Gives the counter 60 frames to measure before its text is read.
        game.Step(60);
        var figure = counter.label.Text;
        game.OnMain(settings.btnFullscreen!.OnClick.Invoke);
        game.Step();
        var fullscreen = game.Host.Runtime.Application.Fullscreen;
        // F11 switches back to the window, and the choice is kept.
        game.Host.Host.Input.SetKey(Engine.Input.Key.F11, true);
        game.Step();
        // The key is let go and a frame stepped, so that F11 does not stay held during the rest of
        // the test.
        game.Host.Host.Input.SetKey(Engine.Input.Key.F11, false);
        game.Step();
        var windowedAgain = !game.Host.Runtime.Application.Fullscreen && !game.App.persistents.setting.fullscreen;
        game.OnMain(settings.Close);
        // The popup needs time to leave the screen, or the drag would land on it and not on the
        // field.
        game.Step(90);
        var steeredWhileOn = Drag(game, controls);
        settings = OpenSettings(game);
        // The same drag is repeated with the option off, so the difference in steering can only
        // come from the option.
        game.OnMain(settings.btnTapToMove!.OnClick.Invoke);
        game.OnMain(settings.Close);
        game.Step(90);
        var steeredWhileOff = Drag(game, controls);

        Assert.False(offAtFirst);
        Assert.True(counter.label.GameObject.ActiveInHierarchy);
        Assert.Matches("^[0-9]+ fps$", figure);
        Assert.True(fullscreen);
        Assert.True(windowedAgain);
        Assert.False(game.App.persistents.setting.tapToMove);
        Assert.NotEqual(System.Numerics.Vector2.Zero, steeredWhileOn);
        Assert.Equal(System.Numerics.Vector2.Zero, steeredWhileOff);
    }

    // A drag over the field, away from the panels: how the controls steer halfway through it.
    private static System.Numerics.Vector2 Drag(MainGame game, global::Game.Game.Hero.DesktopBattleControls controls)
    {
        var input = game.Host.Host.Input;
        input.PressPointer(new System.Numerics.Vector2(640, 330));
        game.Step();
        input.MovePointer(new System.Numerics.Vector2(640, 250));
        game.Step(2);
        // Has to be read while the pointer is still down, since the drag is what steers.
        var steered = controls.Direction;
        // Releasing and stepping ends this drag, so the next call begins with a fresh press.
        input.ReleasePointer();
        game.Step(2);
        return steered;
    }

    private static global::Game.Game.Settings.PopupSetting OpenSettings(MainGame game)
    {
        var task = EngineContext.Start(game.Host.Runtime, () => game.Manager.ShowPopupAsync<global::Game.Game.Settings.PopupSetting>());
        // The popup opens only as frames run, so the task is driven by stepping, for at most 600
        // frames; reading Result straight away could block with nobody moving the game on.
        game.Host.Host.StepUntil(() => task.IsCompleted, 600);
        game.Step(3);
        return task.Result!;
    }

    /// <summary>
    /// Fractions of a second are dropped, so 125.7 reads 2:05. Hours appear only when there are
    /// some: 3725 = 3600 + 2 x 60 + 5 reads 1:02:05, while 600 stays 10:00. Negative time reads as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(59, "0:59")]
    [InlineData(125.7, "2:05")]
    [InlineData(600, "10:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(-3, "0:00")]
    public void The_buff_countdown_keeps_the_hours(double seconds, string shown) =>
        Assert.Equal(shown, ButtonBuffPresenter.CountDown(seconds));

    [Fact]
    public void A_buff_button_is_locked_below_its_stage_points_at_it_on_it_and_shows_its_time_once_taken()
    {
        using var game = new MainGame();
        var row = game.App.configs.unlockConfigs.GetConfig(UnlockType.tutorial_ad_buff)!;
        var normalMode = game.App.persistents.normalMode;
        var atk = game.Buff(BuffType.atk);

        // The three stages around the configured one are tried in turn. The button is read without
        // stepping a frame, so it has to follow the model at once.
        normalMode.unlockedLocation = row.location - 1;
        var below = (atk.goLock!.ActiveSelf, atk.btnBuff!.Interactable, atk.goPointer!.ActiveSelf);
        normalMode.unlockedLocation = row.location;
        var at = (atk.goLock.ActiveSelf, atk.btnBuff.Interactable, atk.goPointer.ActiveSelf);
        normalMode.unlockedLocation = row.location + 1;
        var past = atk.goPointer.ActiveSelf;
        normalMode.SetEndTimeBuff(BuffType.atk, game.Host.Runtime.Clock.UtcNow.AddMinutes(65));

        Assert.Equal((true, false, false), below);
        Assert.Equal((false, true, true), at);
        Assert.False(past);
        Assert.False(atk.btnBuff.Interactable);
        Assert.False(atk.goAd!.ActiveSelf);
        Assert.True(atk.txtCoolDown!.GameObject.ActiveSelf);
        // 65 minutes read 1:05:00 at first and 1:04:59 a second later; the short prefix accepts
        // both.
        Assert.StartsWith("1:0", atk.txtCoolDown.Text);
    }

    [Fact]
    public void A_watched_video_starts_the_buff_and_a_closed_one_grants_nothing()
    {
        using var game = new MainGame();
        // One stage past the unlocking one, so the button can be pressed and no longer shows its
        // pointer.
        game.App.persistents.normalMode.unlockedLocation = game.App.configs.unlockConfigs.GetConfig(UnlockType.tutorial_ad_buff)!.location + 1;
        var ads = game.App.services.Get<global::Game.Services.MyAdManager>(ServiceProvideOptions.nested)!;
        var gold = game.Buff(BuffType.gold);

        ads.outcome = global::Game.Services.AdOutcome.Closed;
        game.OnMain(gold.btnBuff!.OnClick.Invoke);
        // 240 frames let the closed video run out before the next press.
        game.Step(60 * 4);
        var afterClosed = game.App.persistents.normalMode.IsBuff(BuffType.gold);
        ads.outcome = global::Game.Services.AdOutcome.Rewarded;
        game.OnMain(gold.btnBuff.OnClick.Invoke);
        game.Step(30);
        // Read 30 frames in, while the second video is still playing, because the cover belongs to
        // that time only.
        var coverWhileWatching = ads.coverObj!.ActiveSelf;
        game.Step(60 * 4);

        Assert.False(afterClosed);
        Assert.True(coverWhileWatching);
        Assert.True(game.App.persistents.normalMode.IsBuff(BuffType.gold));
        // Two videos were started, but only the one watched to its end counts as a rewarded view.
        Assert.Equal(1, ads.rewardedViews);
    }

    [Fact]
    public void The_guide_panel_counts_kills_and_its_claim_pays_once_and_moves_to_the_next_mission()
    {
        using var game = new MainGame();
        var panel = game.Host.Runtime.FindObjectOfType<GuideMissionPresenter>()!;
        var missions = game.App.persistents.guideMissionModel;
        game.Step(2);
        var index = missions.missionIndex;
        var name = panel.txtName!.Text;
        var kills = missions.Get(GuideMissionType.kill);

        // Writing the counter directly replaces real kills: 3 of 20 must read 3/20 with the button
        // off, and 20 must light it.
        kills.Value = 3;
        game.Step();
        var partial = (panel.txtRequired!.Text, panel.btnGet!.Interactable);
        kills.Value = 20;
        game.Step();
        var ready = (panel.btnGet.Interactable, panel.goBorder!.ActiveSelf);
        var gems = game.App.persistents.currency.gem;
        // Two presses without a frame between them. The mission may move on by one only, so the
        // second press must find nothing to claim.
        game.OnMain(panel.btnGet.OnClick.Invoke);
        game.OnMain(panel.btnGet.OnClick.Invoke);
        game.Step(2);

        Assert.Equal("Defeat 20 monsters", name);
        Assert.Equal(("3/20", false), partial);
        Assert.Equal((true, true), ready);
        Assert.Equal(index + 1, missions.missionIndex);
        Assert.True(game.App.persistents.currency.gem > gems);
        Assert.NotEqual(name, panel.txtName.Text);
    }

    [Fact]
    public void Claiming_the_mission_during_a_boss_fight_shows_the_notice_and_keeps_the_mission()
    {
        using var game = new MainGame();
        var panel = game.Host.Runtime.FindObjectOfType<GuideMissionPresenter>()!;
        var missions = game.App.persistents.guideMissionModel;
        missions.Get(GuideMissionType.kill).Value = 20;
        game.Step(2);
        var index = missions.missionIndex;
        // Only the flag is set and no boss exists; the claim must be refused on the flag alone.
        game.Controller!.isFightingBoss = true;

        game.OnMain(panel.btnGet!.OnClick.Invoke);
        game.Step(2);

        Assert.Equal("You are fighting a boss!", game.Manager.GetPopup<NotifyPresenter>()?.desc);
        // The index is unchanged, so the finished mission stays and can be claimed after the
        // fight.
        Assert.Equal(index, missions.missionIndex);
        game.Controller.isFightingBoss = false;
    }

    [Fact]
    public void The_boss_panel_goes_once_the_boss_is_beaten_though_the_fight_runs_on_into_the_next_stage()
    {
        using var game = new MainGame();
        var panel = game.Host.Runtime.FindObjectOfType<FightBossPanelPresenter>()!.panel!;
        // An ordinary living monster is given the part of the boss, which saves playing up to a
        // real boss fight.
        var boss = game.Controller!.monsterSpotDatas.SelectMany(s => s.monsters).First(m => Actor.IsActiveAndAlive(m));
        game.Controller.isFightingBoss = true;
        game.Controller.boss = boss;
        game.Step(2);
        var shownWhileAlive = panel.ActiveSelf;
        boss.stats.max_hp.Reset(900.4);
        // Both values are rounded up, 646.3 to 647 and 900.4 to 901, so a boss with a fraction of
        // a point left does not read 0.
        boss.stats.hp = 646.3;
        game.Step(2);
        var hpText = game.Host.Runtime.FindObjectOfType<FightBossPanelPresenter>()!.txtHp!.Text;

        // The fight flag stays true here. The panel must go because its boss is dead, without
        // waiting for the fight to end.
        boss.isAlive = false;
        game.Step(2);

        Assert.True(shownWhileAlive);
        Assert.Equal("647/901", hpText);
        Assert.False(panel.ActiveSelf);
        game.Controller.boss = null;
        game.Controller.isFightingBoss = false;
    }

    /// <summary>
    /// The time is overflow divided by speed, raised to the minimum: 300 / 100 = 3 s stays, while
    /// 100 / 100 = 1 s becomes 2 s. A text shorter than its strip has a negative overflow and also
    /// gets the minimum.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 2f, 3f)]
    [InlineData(100f, 100f, 2f, 2f)]
    [InlineData(-40f, 100f, 2f, 2f)]
    public void A_news_text_shows_for_its_scroll_time_and_never_less_than_the_minimum(float overflow, float speed, float minimum, float seconds) =>
        Assert.Equal(seconds, NormalModePresenter.NewsSeconds(overflow, speed, minimum), 4);

    [Fact]
    public void A_long_news_text_scrolls_to_its_end_then_the_strip_hides()
    {
        using var game = new MainGame();
        var battle = game.Main!.GetComponent<NormalModePresenter>()!;
        var news = string.Concat(Enumerable.Repeat("Heroes gather at the gate of the old kingdom. ", 4));

        // Starts the news without waiting for it; the steps below carry the scroll on, and waiting
        // here would leave nobody to run the frames.
        game.OnMain(() => battle.ShowNews(news).GetAwaiter());
        game.Step(3);
        var shown = battle.objLinenews!.ActiveSelf;
        // This text scrolls for about 10.2 s; the strip hides in the frame after the scroll ends, whatever the
        // machine's load, so a second's margin is plenty.
        game.Step(60 * 11);

        Assert.True(shown);
        // A text moving left ends with a negative position, so this shows that it really scrolled
        // and was not just hidden.
        Assert.True(battle.txtLinenews!.RectTransform.AnchoredPosition.X < -100f);
        Assert.False(battle.objLinenews.ActiveSelf);
    }

    /// <summary>
    /// The end hour wraps at midnight: 23 + 2 = 25 reads 1:00. Minutes keep two digits and carry
    /// over to the end, hours are not padded.
    /// </summary>
    [Theory]
    [InlineData(23, 0, 2, "Every day 23:00 - 1:00")]
    [InlineData(20, 30, 2, "Every day 20:30 - 22:30")]
    public void The_closed_time_buff_window_reads_its_hours(int hour, int minute, int duration, string shown)
    {
        using var running = new RunningGame();
        Assert.Equal(shown, PopupLocalBuff.WindowText(hour, minute, duration));
    }

    /// <summary>
    /// Ten minutes away is enough, nine is not. The few seconds that starting the game adds to the
    /// clock cannot lift nine to ten.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_offline_reward_opens_from_ten_minutes_away(int minutes, bool opens)
    {
        using var game = new MainGame(app => app.persistents.offlineModel.checkTime = app.runtime.Clock.UtcNow.AddMinutes(-minutes));
        game.Step(10);

        var popup = game.Manager.GetPopup<PopupOfflineReward>();

        Assert.Equal(opens, popup is not null);
        // The currency bar is raised above the popup only as long as the offline reward is open,
        // and must drop back after Close.
        Assert.Equal(opens, game.Main!.isCurrencyShowOnTop);
        if (popup is not null)
        {
            Assert.Contains("10", popup.timeText!.Text);
            game.OnMain(popup.Close);
            game.Step(30);
            Assert.False(game.Main.isCurrencyShowOnTop);
        }
    }

    [Fact]
    public void The_offline_gold_reads_in_the_digits_of_the_gold_bar_and_the_costs_it_is_spent_on()
    {
        using var game = new MainGame(app => app.persistents.offlineModel.checkTime = app.runtime.Clock.UtcNow.AddHours(-2));
        game.Step(10);
        var popup = game.Manager.GetPopup<PopupOfflineReward>()!;
        var bar = game.Host.Runtime.FindObjectsOfType<CurrencyPresenter>().First(b => b.txtGold is not null);
        // The wallet is given exactly the popup's amount, so the bar and the popup format the same
        // number and their texts can be compared.
        game.App.persistents.currency.gold = popup.shownGold;
        game.Step();

        // Two hours away on the first stage come to a few thousand gold: the amount a player weighs against a price.
        Assert.InRange(popup.shownGold, 1_000, 999_999);
        // Demands full digits with a comma before each group of three, as in 1,234, which rules
        // out a shortened form with a letter.
        Assert.Matches(@"^[0-9]{1,3}(,[0-9]{3})+$", popup.goldText!.Text);
        Assert.Equal(bar.txtGold!.Text, popup.goldText.Text);
    }

    /// <summary>
    /// Everything is due at once, and the popups must come one after another: first-days rewards,
    /// check-in, offline reward and last the notice. Each opens only after the one before it is
    /// closed.
    /// </summary>
    [Fact]
    public void A_due_start_up_notice_waits_behind_the_rewards_and_the_offline_reward()
    {
        using var game = new MainGame(app => app.persistents.offlineModel.checkTime = app.runtime.Clock.UtcNow.AddMinutes(-30), noticeDue: true, rewardsDue: true);
        game.Step(10);
        var first = game.Manager.GetPopup<global::Game.Game.Missions.PopupFirstRewards>();
        var noticeMeanwhile = game.Manager.GetPopup<PopupStartupNotice>();
        game.OnMain(() => first!.Close());
        game.Step(60);
        game.OnMain(() => game.Manager.GetPopup<global::Game.Game.Missions.PopupDailyCheckIn>()!.Close());
        game.Step(60);
        var offline = game.Manager.GetPopup<PopupOfflineReward>();
        // Keeps an earlier sighting if there was one and otherwise looks again, so a notice that
        // came too soon at either moment fails the test.
        noticeMeanwhile ??= game.Manager.GetPopup<PopupStartupNotice>();
        game.OnMain(() => offline!.Close());
        game.Step(60);

        Assert.NotNull(first);
        Assert.NotNull(offline);
        Assert.Null(noticeMeanwhile);
        Assert.NotNull(game.Manager.GetPopup<PopupStartupNotice>());
        // The notice must be the only popup left open at the end of the chain.
        Assert.Single(game.Manager.listActivePopups);
    }

    [Fact]
    public void Due_first_days_rewards_then_a_due_check_in_open_by_themselves_before_the_offline_reward()
    {
        using var game = new MainGame(app => app.persistents.offlineModel.checkTime = app.runtime.Clock.UtcNow.AddMinutes(-30), rewardsDue: true);
        game.Step(10);
        // The three look-ups are taken together, before anything is closed, to show that only the
        // first popup of the chain is open.
        var first = (game.Manager.GetPopup<global::Game.Game.Missions.PopupFirstRewards>(), game.Manager.GetPopup<global::Game.Game.Missions.PopupDailyCheckIn>(),
            game.Manager.GetPopup<PopupOfflineReward>());
        game.OnMain(() => first.Item1!.Close());
        game.Step(60);
        var checkIn = game.Manager.GetPopup<global::Game.Game.Missions.PopupDailyCheckIn>();
        // Looked up while the check-in is still open, to show that the offline reward is waiting
        // for it.
        var offlineMeanwhile = game.Manager.GetPopup<PopupOfflineReward>();
        game.OnMain(() => checkIn!.Close());
        game.Step(60);

        Assert.NotNull(first.Item1);
        Assert.Null(first.Item2);
        Assert.Null(first.Item3);
        Assert.NotNull(checkIn);
        Assert.Null(offlineMeanwhile);
        Assert.NotNull(game.Manager.GetPopup<PopupOfflineReward>());
    }

    [Fact]
    public void The_entry_chain_runs_once_per_run()
    {
        using var game = new MainGame(app => app.persistents.offlineModel.checkTime = app.runtime.Clock.UtcNow.AddMinutes(-30));
        game.Step(10);
        game.OnMain(game.Manager.CloseAllPopups);
        game.Step(2);

        // Calls the screen's loaded step a second time by hand. The chain has already run in this
        // game, so the offline reward must not come back.
        game.OnMain(() => game.Main!.OnLoaded().GetAwaiter());
        game.Step(10);

        Assert.True(game.App.persistents.offlineModel.isOnline);
        Assert.Null(game.Manager.GetPopup<PopupOfflineReward>());
    }

    [Fact]
    public void Announcements_of_stages_reached_while_one_is_open_wait_their_turn_and_unannounced_kinds_are_skipped()
    {
        using var game = new MainGame();
        var unlocks = game.App.configs.unlockConfigs;
        var seen = new List<UnlockType>();
        var mount = unlocks.GetConfig(UnlockType.mount)!.location;
        var lantern = unlocks.GetConfig(UnlockType.soul_lantern)!.location;
        var raid = unlocks.GetConfig(UnlockType.raid)!.location;

        game.OnMain(() =>
        {
            // Three announcements are asked for in one go, with the raid in the middle. That kind
            // has no announcement, so it must be passed over without holding up the lantern behind
            // it.
            game.Main!.AnnounceUnlocks(mount);
            game.Main.AnnounceUnlocks(raid);
            game.Main.AnnounceUnlocks(lantern);
        });
        // Four rounds for two expected popups, so a surplus announcement would also be recorded.
        // Each round allows 5 frames to open and 30 to close.
        for (var i = 0; i < 4; i++)
        {
            game.Step(5);
            if (game.Manager.GetPopup<PopupUnlockAnnouncement>() is { } open)
            {
                seen.Add(open.unlockType);
                game.OnMain(open.Close);
            }
            game.Step(30);
        }

        Assert.Equal([UnlockType.mount, UnlockType.soul_lantern], seen);
        // The skipped raid must leave the queue as well, or the count would stay above zero.
        Assert.Equal(0, game.Main!.pendingAnnouncements);
    }
}
