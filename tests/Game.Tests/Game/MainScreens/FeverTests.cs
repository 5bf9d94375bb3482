/*
 * Checks the fever gauge, from the bar and its chest to the reward popup with its gold and video
 * claims. Bar builds a game, registers a Gauge as its stat sheet and places a fever bar on the UI;
 * tests then set the power or the capacity and step frames to let the bar follow. Claims are
 * judged by the gold, the emptied gauge, the pending commands and the stored video time. The order
 * is fixed: the gauge goes in before the bar, and the power is set before the chest or popup is
 * used. The tests own the game that Bar returns and dispose it.
 */
using Game.Framework.Persistence;
using Game.Game.Combat;
using Game.Game.MainScreens;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Services;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class FeverTests
{
    /// <summary>A stat sheet whose fever capacity the test sets; every multiplier is 1.</summary>
    private sealed class Gauge : INormalModeStats
    {
        /// <summary>
        /// Serves as the divisor of the gauge through fever_requirement_div. Changing it during a
        /// test moves the progress without touching the power.
        /// </summary>
        public double capacity = 10;
        public double gold_normal_mult => 1;
        public double gold_drop_minion_mult => 1;
        public double gold_drop_boss_mult => 1;
        public double gold_drop_t1_mult => 1;
        public double gold_drop_t2_mult => 1;
        public double gold_drop_t3_mult => 1;
        public double gold_drop_hit_mult => 1;
        public double gold_drop_kill_mult => 1;
        public double fever_charge_speed_mult => 1;
        public double fever_requirement_div => capacity;
        public double equipment_drop_chance_minions_mult => 1;
        public double equipment_drop_chance_bosses_mult => 1;
        public double monster_item_drop_chance_minions_mult => 1;
        public double monster_item_t1_drop_mult => 1;
        public double monster_item_t2_drop_mult => 1;
        public double monster_item_t3_drop_mult => 1;
        public double monster_item_drop_chance_bosses_mult => 1;
        public double boss_timer_duration => 30;
        /// <summary>
        /// Written from both sides: tests fill it, and a paid claim sets it back to 0.
        /// </summary>
        public float fever_power { get; set; }
        public void SetupStatsForActor(Actor actor) { }
    }

    /// <summary>
    /// Hands an undisposed game to the caller, which must take it into a using. A data path lets
    /// two games in turn share one save folder.
    /// </summary>
    private static (UiGame game, Gauge gauge, FeverBarPresenter bar) Bar(string? dataPath = null)
    {
        var game = new UiGame(dataPath);
        var gauge = new Gauge();
        // The sheet has to be registered before the bar is built and stepped, so that the bar
        // reads this gauge.
        game.App.services.Set<INormalModeStats>(gauge);
        var bar = global::Game.Scenes.Ui.UiPartsTemplates.FeverBar((Engine.UI.RectTransform)game.Manager.Transform, System.Numerics.Vector2.Zero);
        game.Step();
        return (game, gauge, bar);
    }

    private static void Click(UiGame game, Engine.UI.Selectables.Button button) =>
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });

    /// <summary>
    /// Adds up the counts and not the entries, because one pending entry can stand for several
    /// claims; a claim paid twice would show as 2 either way.
    /// </summary>
    private static int FeverCommands(UiGame game) =>
        ((PendingModelCommands)game.App.persistents.commands).commands.Where(c => c.name == CommandName.ClaimFeverReward).Sum(c => c.count);

    /// <summary>
    /// Power is divided by capacity and clamped: 5 of 10 gives 0.5, 12 of 10 stops at 1 and -1 of
    /// 10 at 0. A capacity of zero or below gives 0 whatever the power.
    /// </summary>
    [Theory]
    [InlineData(5f, 10.0, 0.5f)]
    [InlineData(10f, 10.0, 1f)]
    [InlineData(12f, 10.0, 1f)]
    [InlineData(-1f, 10.0, 0f)]
    [InlineData(0f, 0.0, 0f)]     // no capacity: nothing to divide, never full
    [InlineData(3f, -2.0, 0f)]
    public void Progress_is_the_share_of_the_capacity_kept_in_0_to_1(float power, double capacity, float expected) =>
        Assert.Equal(expected, FeverBarPresenter.Progress(power, capacity));

    [Fact]
    public void A_full_gauge_lights_and_pulses_the_chest_and_a_grown_capacity_stops_it()
    {
        var (game, gauge, bar) = Bar();
        using var _ = game;

        gauge.fever_power = 9.99f;
        game.Step();
        // Taken as a pair at this moment, because the bar changes both again once the gauge is
        // full.
        var nearly = (bar.statusTxt!.Text, bar.feverChestBtn!.Interactable);
        gauge.fever_power = 10f;
        // Several frames are needed for the pulse to carry the scale away from 1.
        game.Step(8);
        var pulsing = bar.feverChestBtn.Transform.LocalScale.X;
        // Doubling the capacity turns 10 of 10 into 10 of 20, so the gauge drops to half although
        // no power was spent.
        gauge.capacity = 20;
        game.Step();

        // 9.99 of 10 is 99.9 percent. The figure is cut down and not rounded, so 100% does not
        // appear beside a chest that cannot be pressed yet.
        Assert.Equal(("99%", false), nearly);
        Assert.NotEqual(1f, pulsing);
        Assert.Equal("50%", bar.statusTxt.Text);
        Assert.False(bar.feverChestBtn.Interactable);
        // The scale must return to exactly 1; a pulse that merely stopped would leave the chest at
        // some size in between.
        Assert.Equal(1f, bar.feverChestBtn.Transform.LocalScale.X);
    }

    [Fact]
    public void A_double_tapped_claim_pays_the_stage_at_opening_once_and_empties_the_gauge()
    {
        var (game, gauge, bar) = Bar();
        using var _ = game;
        var model = game.App.persistents;
        model.normalMode.currentLocation = 1003;
        gauge.fever_power = 10f;
        game.Step();
        Click(game, bar.feverChestBtn!);
        game.Step(3);
        var popup = game.Manager.GetPopup<PopupFeverReward>()!;
        game.Step();
        var gold = model.currency.gold;
        var steps = model.guideMissionModel.Get(global::Game.Rules.Configs.GuideMissionType.collect_fever).Value;
        // The stage changes while the popup is open. The payment below is still that of 1003, so
        // the popup must hold on to the stage it was opened on.
        model.normalMode.currentLocation = 1010;

        // Three presses arrive with no frame between them, the last on the other button. Only the
        // first may pay, so the guard has to work at once and cover both buttons.
        Click(game, popup.claimGoldButton!);
        Click(game, popup.claimGoldButton!);
        Click(game, popup.claimAllButton!);
        game.StepSeconds(0.5f);

        var expected = game.App.configs.normalModeConfigs.GetConfigByLocation(1003)!.fever_gold;
        Assert.Equal(gold + expected, model.currency.gold);
        Assert.Equal(0f, gauge.fever_power);
        Assert.Equal(1, FeverCommands(game));
        // The guide mission for collecting fever moves by one step only, like the gold and the
        // command.
        Assert.Equal(steps + 1, model.guideMissionModel.Get(global::Game.Rules.Configs.GuideMissionType.collect_fever).Value);
        Assert.Null(game.Manager.GetPopup<PopupFeverReward>());
    }

    /// <summary>
    /// A watched video pays five times the amount and closes the popup. A closed one pays nothing,
    /// sends no command and leaves the popup open, yet the cooldown time is written in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 5.0, true)]
    [InlineData(true, 0.0, false)]
    public void The_video_claim_pays_five_times_only_when_watched_and_always_starts_the_cooldown(bool fails, double paidTimes, bool closed)
    {
        var (game, gauge, _) = Bar();
        using var __ = game;
        var model = game.App.persistents;
        var ads = game.Manager.GameObject.AddComponent<MyAdManager>();
        ads.outcome = fails ? AdOutcome.Closed : AdOutcome.Rewarded;
        gauge.fever_power = 10f;
        var popup = game.Open<PopupFeverReward>()!;
        game.Step();
        var ready = popup.claimAllButton!.Interactable;
        var gold = model.currency.gold;

        Click(game, popup.claimAllButton!);
        game.Step(3);
        var playing = MyAdManager.isShowingAds;
        game.StepSeconds(MyAdManager.DefaultVideoSeconds + 0.5f);

        Assert.True(ready);
        // Only the watched case has to be seen playing; for the closed one this check is passed
        // over.
        Assert.True(fails || playing);
        Assert.Equal(gold + popup.amount * paidTimes, model.currency.gold);
        // Frames have run since the claim, so the stored time is compared with the clock within
        // five seconds.
        Assert.Equal(game.Runtime.Clock.UtcNow, model.adsTimerModel.claimFeverTime, TimeSpan.FromSeconds(5));
        Assert.Equal(closed, game.Manager.GetPopup<PopupFeverReward>() is null);
        Assert.Equal(fails ? 0 : 1, FeverCommands(game));
    }

    [Fact]
    public void The_video_cooldown_started_by_a_watched_claim_survives_a_restart()
    {
        using var folder = new TempFolder();
        var (first, gauge, _) = Bar(folder.Path);
        // Declared outside the block because the first game must be disposed before the second
        // opens the folder, and the claim time is needed after that.
        DateTime claimedAt;
        using (first)
        {
            var ads = first.Manager.GameObject.AddComponent<MyAdManager>();
            ads.outcome = AdOutcome.Rewarded;
            gauge.fever_power = 10f;
            var claimed = first.Open<PopupFeverReward>()!;
            first.Step();
            // The video loads a few frames after its manager starts: the claim waits for it, so that it is watched.
            first.Host.StepUntilSettled(() => ads.IsVideoAdsAvailable, 600);
            Click(first, claimed.claimAllButton!);
            first.StepSeconds(MyAdManager.DefaultVideoSeconds + 2f);
            Assert.Null(first.Manager.GetPopup<PopupFeverReward>());
            claimedAt = first.App.persistents.adsTimerModel.claimFeverTime;
        }

        var (game, _, _) = Bar(folder.Path);
        using var __ = game;
        // Compared for equality, so the stored time has to come back from the save without being
        // rounded.
        Assert.Equal(claimedAt, game.App.persistents.adsTimerModel.claimFeverTime);
        // Each test game's clock starts at the same moment and runs with the frames it steps, and a busy machine makes
        // the start-up step more of them: the restart is put a few seconds after the claim, well inside the cooldown.
        ((Foundation.Timing.ManualUtcClock)game.Runtime.Clock).Set(claimedAt.AddSeconds(3));
        var popup = game.Open<PopupFeverReward>()!;
        game.Step();

        Assert.False(popup.claimAllButton!.Interactable);
        Assert.True(popup.RemainSeconds() > 0);
    }

    [Fact]
    public void The_video_button_waits_out_its_cooldown_across_openings()
    {
        var (game, _, _) = Bar();
        using var __ = game;
        // Writing the claim time directly puts the cooldown in force before the popup is first
        // opened; the popup must take it from the model and not from its own state.
        game.App.persistents.adsTimerModel.claimFeverTime = game.Runtime.Clock.UtcNow;

        var popup = game.Open<PopupFeverReward>()!;
        game.Step();

        Assert.False(popup.claimAllButton!.Interactable);
        Assert.NotEqual(global::Game.Rules.Configs.LanguageConfigs.Localize("text_popup_fever_btn_claim_ads"), popup.adsText!.Text);
        Assert.True(popup.RemainSeconds() > 0);
    }
}
