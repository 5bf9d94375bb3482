/*
 * Tests the achievement popup with its daily mission, achievement and title tabs, including what a
 * claim does to the player's state. Tests set statistics, model values and configs before Open,
 * which moves the clock to midday, opens the popup on the wanted tab and steps three frames. Click
 * then presses a button inside the engine's context, and the test steps further frames so that
 * awaited popups appear. Claims are checked through the currency, the popups, the rows and the
 * commands queued in persistents.commands. Configs are changed on the running game, so the
 * expected sums do not hang on the table's own numbers.
 */
using Game.Framework.Persistence;
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Missions;

public sealed class MissionScreenTests
{
    // A claim at the reset instant itself counts for the day before; the tests play in the middle of a day.
    private static void Midday(UiGame game) => ((Foundation.Timing.ManualUtcClock)game.Runtime.Clock).Advance(TimeSpan.FromHours(12));

    // Pressed inside the engine's context, as the event system presses it, so an awaited popup opens in the frames the test steps.
    private static void Click(UiGame game, Engine.UI.Selectables.Button button) =>
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });

    /// <summary>
    /// Call it once in a test: each call advances the clock by twelve hours, and a second one would
    /// land a full day after the start. The tab is chosen in the callback given to Open, so the
    /// popup comes up on it directly.
    /// </summary>
    private static PopupAchievement Open(UiGame game, int tab)
    {
        Midday(game);
        var popup = game.Open<PopupAchievement>(p => p.tab!.indexTab = tab)!;
        game.Step(3);
        return popup;
    }

    /// <summary>
    /// The cast reaches the queue itself, where a claim leaves the command it issued; tests count
    /// entries by name.
    /// </summary>
    private static IReadOnlyList<Command> Queued(UiGame game) => ((PendingModelCommands)game.App.persistents.commands).commands;

    /// <summary>
    /// Overwrites the gem reward in this game's configs; an id missing from the table would throw.
    /// </summary>
    private static void SetReward(UiGame game, string id, double gems) => game.App.configs.dailyMissionConfigs.GetConfig(id)!.reward_gem = gems;

    // Every mode open, so each mission of the table is offered.
    private const int AllUnlocked = 9001;

    [Fact]
    public void Claim_all_of_three_missions_pays_their_sum_in_one_popup_with_one_sound_and_three_commands()
    {
        using var game = new UiGame();
        var p = game.App.persistents;
        p.normalMode.unlockedLocation = AllUnlocked;
        SetReward(game, "kill_normal", 10);
        SetReward(game, "upgrade_equipment", 20);
        SetReward(game, "use_ticket_defense", 30);
        // These values just meet the requirements (500 kills, 10 upgrades, 1 defense ticket), so
        // the three missions with known rewards are claimable and pay 10 + 20 + 30 = 60.
        p.statistic.SetValue(StatisticType.kill_normal, 500);
        p.statistic.SetValue(StatisticType.upgrade_equipment, 10);
        p.statistic.SetValue(StatisticType.use_ticket_defense, 1);
        var gems = p.currency.gem;
        var tab = Open(game, PopupAchievement.DailyMissionTab).GetComponentInChildren<RewardTabDailyMissionPresenter>(true)!;
        // Cleared after opening, so that the sound counted below can come only from the claim.
        game.Audio.Clear();

        Click(game, tab.btnClaimAll!);
        game.Step(5);

        var popups = game.Manager.GetPopups<PopupClaimIAP>();
        // The inner Single asks for one popup and the outer for one reward line: the three gem
        // rewards are merged into a single line of 60.
        var reward = Assert.Single(Assert.Single(popups).rewards);
        Assert.Equal((ShopRewardType.gem, 60d), (reward.type, reward.amount));
        Assert.Equal(gems + 60, p.currency.gem);
        // The payout is shown once, but a command is still queued for each claimed mission.
        Assert.Equal(3, Queued(game).Count(c => c.name == CommandName.ClaimDailyMission));
        Assert.Single(game.Audio.StartedClips, c => c == nameof(AudioKey.SOUND_CLAIM));
        Assert.All(tab.rows.Where(r => r.itemId is "kill_normal" or "upgrade_equipment" or "use_ticket_defense"), r => Assert.True(r.isClaimed));
        Assert.False(tab.btnClaimAll!.Interactable);

        // A second claim-all claims nothing twice.
        Click(game, tab.btnClaimAll!);
        game.Step(5);
        Assert.Equal(gems + 60, p.currency.gem);
        Assert.Equal(3, Queued(game).Count(c => c.name == CommandName.ClaimDailyMission));
    }

    [Fact]
    public void A_mission_past_its_requirement_shows_its_goal_reached_a_full_bar_and_a_live_button()
    {
        using var game = new UiGame();
        var p = game.App.persistents;
        // Progress counts from beginVal, not from zero: the statistic of 650 less 50 gives 600,
        // past the goal of 500.
        p.dailyMissionModel.kill_normal.beginVal = 50;
        p.statistic.SetValue(StatisticType.kill_normal, 50 + 600);
        var tab = Open(game, PopupAchievement.DailyMissionTab).GetComponentInChildren<RewardTabDailyMissionPresenter>(true)!;
        var kill = tab.rows.Single(r => r.itemId == "kill_normal");
        var equipment = tab.rows.Single(r => r.itemId == "upgrade_equipment");

        // 600 of 500 reads as the goal reached, never past it.
        Assert.Equal("500/500", kill.txtProgress!.Text);
        // The description names the count the bar counts to.
        Assert.Equal("Defeat 500 enemies", kill.txtDesc!.Text);
        Assert.Equal("Upgrade equipment 10 times", equipment.txtDesc!.Text);
        Assert.True(kill.imgProgress!.FillAmount >= 1f);
        Assert.True(kill.btnClaim!.Interactable);
        Assert.Equal("0/10", equipment.txtProgress!.Text);
        Assert.False(equipment.btnClaim!.Interactable);

        Click(game, kill.btnClaim);
        game.Step(3);

        Assert.True(kill.isClaimed);
        Assert.True(kill.imgCheck!.ActiveSelf);
        // A claimed row stays in the list but is dimmed and takes no input.
        Assert.Equal(0.25f, kill.claimGroup!.Alpha);
        Assert.False(kill.claimGroup.Interactable);
        Assert.Equal(kill.disableColor, kill.imgBg!.Color);
    }

    [Theory]
    [InlineData(1001, false)]
    [InlineData(AllUnlocked, true)]
    public void A_locked_mode_hides_its_mission_from_the_list_and_from_the_claims(int unlocked, bool listed)
    {
        using var game = new UiGame();
        var p = game.App.persistents;
        p.normalMode.unlockedLocation = unlocked;
        // The tickets are counted in both cases, so only the mode's lock decides whether the
        // mission is offered.
        p.statistic.SetValue(StatisticType.use_ticket_arena, 5);

        var tab = Open(game, PopupAchievement.DailyMissionTab).GetComponentInChildren<RewardTabDailyMissionPresenter>(true)!;

        Assert.Equal(listed, tab.rows.Any(r => r.itemId == "use_ticket_arena"));
        Assert.Equal(listed, DailyMissionItemPresenter.IsCanClaim(game.App));
        // Claims by id, past the list, to show that the lock is enforced in the claim as well: it
        // returns the gems paid, 15 when open and 0 when locked. It also has to work with no audio
        // given.
        Assert.Equal(listed ? 15d : 0d, game.Await(DailyMissionItemPresenter.Claim(game.App, audio: null, "use_ticket_arena", false)));
    }

    [Fact]
    public void The_claim_all_buttons_follow_the_tab()
    {
        using var game = new UiGame();
        var popup = Open(game, PopupAchievement.DailyMissionTab);
        // Collected per tab and compared in order: the daily tab shows its own button, the
        // achievement tab the other, and the title tab neither.
        var seen = new List<(bool, bool)>();
        foreach (var tab in new[] { PopupAchievement.DailyMissionTab, PopupAchievement.AchievementTab, PopupAchievement.TitleTab })
        {
            popup.tab!.indexTab = tab;
            game.Step();
            seen.Add((popup.btnClaimAllDailyMission!.GameObject.ActiveSelf, popup.btnClaimAll!.GameObject.ActiveSelf));
        }

        Assert.Equal([(true, false), (false, true), (false, false)], seen);
    }

    /// <summary>
    /// Opens the achievement tab and returns the one row of the given type; Single throws if the
    /// type is missing or listed twice. The popup comes back too, for tests that need its claim-all
    /// button.
    /// </summary>
    private static AchievementItemPresenter AchievementRow(UiGame game, ExponentType type, out PopupAchievement popup)
    {
        popup = Open(game, PopupAchievement.AchievementTab);
        return popup.GetComponentInChildren<AchievementTabAchievementPresenter>(true)!.rows.Single(r => r.type == type);
    }

    /// <summary>
    /// One kill either side of the boundary: the target is inclusive, so 149 of 150 is refused and
    /// 150 is enough.
    /// </summary>
    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    public void A_round_is_claimable_exactly_at_its_target(int kills, bool claimable)
    {
        using var game = new UiGame();
        var configs = game.App.configs;
        // With a first target of 50 and both curve factors at 1 the target grows in a straight
        // line, so round 3 needs 50 * 3 = 150. A change_cap of 0 means no cap, which the row
        // reports as a maxProgress of int.MaxValue.
        configs.achievementConfig.GetConfig(nameof(ExponentType.achieve_kill))!.requirementLvl1 = 50;
        var curve = configs.exponentConfigs.GetConfig(ExponentType.achieve_kill)!;
        (curve.expo_mult, curve.expo, curve.change_cap) = (1, 1, 0);
        game.App.persistents.achievementModel.lAchievements.Add(new AchievementItemModel { type = ExponentType.achieve_kill, requirementLvl = 3 });
        game.App.persistents.statistic.SetValue(StatisticType.kill_normal, kills);

        var row = AchievementRow(game, ExponentType.achieve_kill, out _);

        Assert.Equal(int.MaxValue, row.maxProgress);
        Assert.Equal(kills + "/150", row.txtProgress!.Text);
        Assert.Equal(claimable, row.btnClaim!.Interactable);
        Assert.True(row.objNotMax!.ActiveSelf);
    }

    [Fact]
    public void Past_the_cap_the_row_shows_done_and_claim_all_pays_only_the_rounds_within_it()
    {
        using var game = new UiGame();
        var configs = game.App.configs;
        // With a straight curve and change_cap 4 the rounds need 100, 200, 300, 400 and 500 kills,
        // and 500 is the last target.
        configs.achievementConfig.GetConfig(nameof(ExponentType.achieve_kill))!.requirementLvl1 = 100;
        var curve = configs.exponentConfigs.GetConfig(ExponentType.achieve_kill)!;
        (curve.expo_mult, curve.expo, curve.change_cap) = (1, 1, 4);
        var p = game.App.persistents;
        p.achievementModel.lAchievements.Add(new AchievementItemModel { type = ExponentType.achieve_kill, requirementLvl = 1 });
        // 2,000 kills would cover twenty rounds of 100, far beyond the cap, so a claim loop that
        // ignored it would run past round five.
        p.statistic.SetValue(StatisticType.kill_normal, 2_000);
        var row = AchievementRow(game, ExponentType.achieve_kill, out var popup);
        var claimAll = popup.btnClaimAll!;

        Click(game, claimAll);
        game.Step(3);

        Assert.Equal(500, row.maxProgress);
        // The level names the round being worked on: starting at 1, five paid rounds leave it at
        // 6, one past the last.
        Assert.Equal(6, p.achievementModel.GetAchievementItem(ExponentType.achieve_kill)!.requirementLvl);
        Assert.True(row.objMax!.ActiveSelf);
        // The finished row reads as its final target, not as 2000 of 500.
        Assert.Equal("500/500", row.txtProgress!.Text);
        Assert.Equal(1f, row.imgProgress!.FillAmount);
        Assert.False(row.btnClaim!.Interactable);
    }

    [Fact]
    public void Selecting_a_title_marks_it_in_use_and_frees_the_one_before()
    {
        using var game = new UiGame();
        var p = game.App.persistents;
        var kill = game.App.configs.achievementConfig.GetConfig(nameof(ExponentType.achieve_kill))!;
        // Three times the requirement, to check that the text stops at the goal: the row reads t/t
        // and not 3t/t.
        p.statistic.SetValue(kill.statisticType, kill.titleRequirement * 3);
        var popup = Open(game, PopupAchievement.TitleTab);
        var rows = popup.GetComponentInChildren<AchievementTabTitlePresenter>(true)!.rows;
        var earned = rows.Single(r => r.type == ExponentType.achieve_kill);
        // Takes a row that counts another statistic, since one sharing the kill count would be
        // earned as well.
        var unearned = rows.First(r => game.App.configs.achievementConfig.GetConfig(r.type.ToString())!.statisticType != kill.statisticType);
        // Read before the selection, because selecting the title turns off the same button whose
        // earlier state is checked.
        var before = (earned.btnSelect!.Interactable, earned.txtProgress!.Text, earned.imgProgressMax!.ActiveSelf, unearned.btnSelect!.Interactable, unearned.imgProgressMax!.ActiveSelf);

        earned.btnSelect.OnClick.Invoke();
        game.Step();

        var t = kill.titleRequirement.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((true, t + "/" + t, true, false, false), before);
        Assert.Equal(ExponentType.achieve_kill, p.achievementModel.selectTitle);
        Assert.False(earned.btnSelect.Interactable);
        Assert.Equal(LanguageConfigs.Localize("text_popup_raid_btn_trophiestab_inuse", "In use"), earned.txtSelect!.Text);
        // The choice is also queued as a command, besides being set in the model.
        Assert.Contains(Queued(game), c => c.name == CommandName.SelectAchievementTitle);
    }
}
