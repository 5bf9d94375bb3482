/*
 * Checks the rules for guide missions, achievements, daily missions, check-in, growth support,
 * quests and timed rewards. Tests build a model in memory, set statistics or a day by hand, call
 * one rule and compare the state left behind. Rules that pay or queue something receive a
 * RecordingEnvironment, whose commands and events lists show what was sent and in which order, and
 * whose clock can be moved forward. A statistic has to be set before the claim that reads it,
 * because claims compare against the value held at that moment. The second class covers claims
 * that touch the currency, the statistics and the command queue in one step.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class MissionModelTests
{
    /// <summary>
    /// The index counts from 1 and the position from 0, so with 50 rows index 50 gives 49 and index
    /// 51 wraps to (51 - 1) % 50 = 0. Zero and negative indexes are held at 0, because a negative
    /// remainder would point before the table.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(50, 49)]
    [InlineData(51, 0)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Guide_mission_position_repeats_the_table_and_never_reads_before_the_first_row(int index, int position) =>
        Assert.Equal(position, new GuideMissionModel { missionIndex = index }.GetMissionPosition(50));

    [Fact]
    public void Guide_counters_exist_only_for_counted_goals()
    {
        var model = new GuideMissionModel { kill = 5 };
        var seen = 0;
        // A reactive property sends its current value on subscribing, so seen is already 1 before
        // anything is added. The single AddRequired call then brings it to 2, which proves that
        // the addition notifies once.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(model.killRx, _ => seen++);

        model.AddRequired(GuideMissionType.kill, 3);

        Assert.Equal((8, 2), (model.kill, seen));
        // A goal without a counter throws instead of returning 0, and the message names the enum
        // member so that the failing goal can be found from the error alone.
        var error = Assert.Throws<NotImplementedException>(() => model.Get(GuideMissionType.atk_lv));
        Assert.Equal("GuideMissionType.atk_lv", error.Message);
        // Walks the enum values 0 to 41 and expects 33 to be counted. Giving a goal a counter, or
        // taking one away, changes this number.
        Assert.Equal(33, Enumerable.Range(0, 42).Count(i => GuideMissionModel.IsCounted((GuideMissionType)i)));
    }

    [Fact]
    public void Completing_a_mission_moves_the_index_before_the_kind()
    {
        var model = new GuideMissionModel { missionIndex = 3 };
        var order = new List<string>();
        // Skip(1) drops the value replayed on subscribing, so the list holds only what
        // CompleteMission causes.
        using var a = R3.ObservableSubscribeExtensions.Subscribe(R3.ObservableExtensions.Skip(model.missionIndexRx, 1), _ => order.Add("index"));
        using var b = R3.ObservableSubscribeExtensions.Subscribe(R3.ObservableExtensions.Skip(model.missionTypeRx, 1), _ => order.Add("type"));

        model.CompleteMission(GuideMissionSelectType.default_normal);

        // Whoever reacts to the new mission type may read the index at once. With the type set
        // first, such a reader would pair the new type with the old index.
        Assert.Equal(["index", "type"], order);
    }

    /// <summary>
    /// Builds the services around one rule that is returned for whatever type is asked. With a base
    /// of 10 and both curve values at 1, levels 1, 2, 3 and 4 need 10, 20, 30 and 40 kills, and a
    /// claimed level pays 5 gems.
    /// </summary>
    private static (AchievementServices services, RecordingEnvironment env, StatisticModel stats, CurrencyModel currency) Achievements(double requirementBase)
    {
        var env = new RecordingEnvironment();
        var stats = new StatisticModel();
        var currency = new CurrencyModel();
        var rule = new AchievementRule(StatisticType.kill_normal, requirementBase, rewardGem: 5, titleRequirement: 100, expoMult: 1, expo: 1);
        return (new AchievementServices(stats, currency, _ => rule, env.environment), env, stats, currency);
    }

    /// <summary>
    /// Level 0 is treated like the first level: with no kills it must not be claimable, and at
    /// exactly 10 it is, so the comparison includes the target itself.
    /// </summary>
    [Fact]
    public void An_achievement_at_level_zero_needs_the_first_requirement()
    {
        var (services, _, stats, _) = Achievements(10);
        var item = new AchievementItemModel { type = ExponentType.achieve_kill, requirementLvl = 0 };

        Assert.False(item.CanClaim(services));
        stats.SetValue(StatisticType.kill_normal, 10);
        Assert.True(item.CanClaim(services));
    }

    /// <summary>
    /// With 35 kills the targets 10, 20 and 30 are met and 40 is not, so three levels pay 3 * 5 =
    /// 15 gems and the item stops at level 4.
    /// </summary>
    [Fact]
    public void Claim_all_takes_every_level_reached_and_shows_one_popup()
    {
        var (services, env, stats, currency) = Achievements(10);
        var model = new AchievementModel();
        model.lAchievements.Add(new AchievementItemModel { type = ExponentType.achieve_kill, requirementLvl = 1 });
        stats.SetValue(StatisticType.kill_normal, 35);

        var total = model.ClaimAll(services);

        Assert.Equal(15, total);
        Assert.Equal(4, model.lAchievements[0].requirementLvl);
        Assert.Equal(15, currency.gem);
        Assert.Equal(3, env.commands.Count(c => c.name == CommandName.ClaimAchievement));
        // The guide counter moves once per level, while the popup and the closing claim event come
        // once, after the loop, with the summed amount. Moving the popup into the loop would show
        // three of them.
        Assert.Equal(["guide achievement 1", "guide achievement 1", "guide achievement 1", "popup text_popup_shop_text_common_claimcomplete gem:15", "claim"], env.events);
    }

    /// <summary>
    /// With no kills the loop pays nothing, and the popup and claim event must then be left out as
    /// well. The last two checks fix the defaults: no title selected, and null for a type that has
    /// no item.
    /// </summary>
    [Fact]
    public void Claim_all_with_nothing_reached_changes_nothing()
    {
        var (services, env, _, currency) = Achievements(10);
        var model = new AchievementModel();
        model.lAchievements.Add(new AchievementItemModel { type = ExponentType.achieve_kill, requirementLvl = 1 });

        Assert.Equal(0, model.ClaimAll(services));
        Assert.Empty(env.events);
        Assert.Equal(0, currency.gem);
        Assert.Equal(ExponentType.undefined, model.selectTitle);
        Assert.Null(model.GetAchievementItem(ExponentType.achieve_dmg));
    }

    /// <summary>
    /// With an exponent of 0 the target stays at 10, so 50 kills would satisfy level after level
    /// without end. ClaimAll therefore has to stop once the next target is no higher: one level is
    /// paid, and the item moves from 1 to 2.
    /// </summary>
    [Fact]
    public void Claim_all_on_a_requirement_that_does_not_rise_takes_one_level_and_ends()
    {
        var env = new RecordingEnvironment();
        var stats = new StatisticModel();
        var currency = new CurrencyModel();
        var flat = new AchievementRule(StatisticType.kill_normal, 10, rewardGem: 5, titleRequirement: 100, expoMult: 1, expo: 0);
        var services = new AchievementServices(stats, currency, _ => flat, env.environment);
        var model = new AchievementModel();
        model.lAchievements.Add(new AchievementItemModel { type = ExponentType.achieve_kill, requirementLvl = 1 });
        stats.SetValue(StatisticType.kill_normal, 50);

        Assert.Equal(5, model.ClaimAll(services));
        Assert.Equal(2, model.lAchievements[0].requirementLvl);
    }

    /// <summary>
    /// An exponent cap of 4 gives 100 * (4 + 1) = 500. A cap of 0 stands for no limit and yields
    /// int.MaxValue, not 100 * 1.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(4, 500)]
    public void The_cap_of_rounds_is_the_base_times_one_more_than_the_exponent_cap(int changeCap, int expected) =>
        Assert.Equal(expected, AchievementRule.MaxProgress(100, changeCap));

    /// <summary>
    /// At 100 kills per level the statistic alone would carry the item to level 1000, so only
    /// maxProgress, here 500, can end the loop early.
    /// </summary>
    [Fact]
    public void Claim_all_stops_at_the_cap_even_with_the_statistic_far_beyond_it()
    {
        var env = new RecordingEnvironment();
        var stats = new StatisticModel();
        var capped = new AchievementRule(StatisticType.kill_normal, 100, rewardGem: 5, titleRequirement: 100, expoMult: 1, expo: 1,
            maxProgress: AchievementRule.MaxProgress(100, 4));
        var services = new AchievementServices(stats, new CurrencyModel(), _ => capped, env.environment);
        var model = new AchievementModel();
        var item = new AchievementItemModel { type = ExponentType.achieve_kill, requirementLvl = 1 };
        model.lAchievements.Add(item);
        stats.SetValue(StatisticType.kill_normal, 100_000);

        model.ClaimAll(services);

        // Rounds 1 to 5 (targets 100 … 500) are paid; round 6 would need 600, past the cap.
        Assert.Equal(6, item.requirementLvl);
        Assert.Equal(5, env.commands.Count(c => c.name == CommandName.ClaimAchievement));
        // The item rests on the first level it cannot be paid for, and that state is what IsMax
        // reports. CanClaim has to agree with it, or a claim button would stay lit on a finished
        // achievement.
        Assert.True(item.IsMax(capped));
        Assert.False(item.CanClaim(services));
    }

    /// <summary>
    /// A base of 0 makes each target 0, which a statistic of 0 already meets. Such a rule has to
    /// count as not claimable, since ClaimAll would otherwise find another level to pay each time
    /// round.
    /// </summary>
    [Fact]
    public void A_requirement_of_zero_never_claims_so_claim_all_ends()
    {
        var (services, _, _, _) = Achievements(0);
        var model = new AchievementModel();
        model.lAchievements.Add(new AchievementItemModel { type = ExponentType.achieve_kill });

        Assert.Equal(0, model.ClaimAll(services));
    }

    /// <summary>
    /// Progress is the statistic minus beginVal. From a start of 100 and a requirement of 5, a
    /// value of 104 is a growth of 4 and fails, while 105 is a growth of 5 and passes.
    /// </summary>
    [Fact]
    public void Daily_missions_measure_growth_since_the_start_value()
    {
        var stats = new StatisticModel();
        var model = new DailyMissionModel();
        model.kill_normal.beginVal = 100;
        // The first predicate locks the defense feature, so its ticket mission must be missing
        // from the offered ids. It then cannot hold back the mission that asks for all the others.
        var offered = DailyMissionModel.GetUnlockTypes(t => t != UnlockType.defense, _ => true);
        double Requirement(string id) => 5;

        stats.SetValue(StatisticType.kill_normal, 104);
        Assert.False(model.IsComplete("kill_normal", stats, offered, Requirement));
        stats.SetValue(StatisticType.kill_normal, 105);
        Assert.True(model.IsComplete("kill_normal", stats, offered, Requirement));
        Assert.DoesNotContain("use_ticket_defense", offered);
        Assert.False(model.IsComplete(DailyMissionModel.CompleteOtherDailies, stats, offered, Requirement));
        // Enum.Parse throws on an id that is not a statistic name, so the ids after the first two
        // must be such names. A kill_normal among them would be set back to 5, below its start of
        // 100, and leave the combined mission unmet. The order of the offered ids therefore
        // matters here.
        foreach (var id in offered.Skip(2))
        {
            stats.SetValue(Enum.Parse<StatisticType>(id), 5);
        }
        Assert.True(model.IsComplete(DailyMissionModel.CompleteOtherDailies, stats, offered, Requirement));
        // Get hands out the model's own entry, so a change made through it reaches the model. A
        // statistic that is no daily mission gives null.
        Assert.Same(model.use_war_gem, model.Get("use_war_gem"));
        Assert.Null(model.Get("heroLevel"));
    }

    /// <summary>
    /// The answer carries the day now reached. Day 7 again is a repeat and returns null, while day
    /// 1 after the last of 7 rows is a new round and is accepted, together with the time of the
    /// check-in.
    /// </summary>
    [Fact]
    public void Check_in_restarts_after_the_last_row_and_ignores_a_repeat_answer()
    {
        var model = new DailyCheckInModel { day = 7 };

        Assert.Null(model.ApplyCheckIn(7, rowCount: 7, PopulatedModels.At));
        Assert.Equal(1, model.ApplyCheckIn(1, rowCount: 7, PopulatedModels.At));
        Assert.Equal((1, PopulatedModels.At), (model.day, model.checkedUTC));
    }

    /// <summary>
    /// Buying a pass clears isGetPaid on the steps of that type, so their paid rewards can be taken
    /// again, and must leave the power steps as they were. The count of 2 shows that repeated
    /// GetOrCreate calls return the stored step and add nothing.
    /// </summary>
    [Fact]
    public void Stage_pass_reopens_its_own_paid_rewards_only()
    {
        var model = new GrowthSupportModel();
        model.GetOrCreate(GrowthSupportType.stage, 1).isGetPaid = true;
        model.GetOrCreate(GrowthSupportType.power, 1).isGetPaid = true;

        model.SetUnlockPaid(GrowthSupportType.stage, default);

        Assert.True(model.isUnlockPaidStage);
        Assert.False(model.GetOrCreate(GrowthSupportType.stage, 1).isGetPaid);
        Assert.True(model.GetOrCreate(GrowthSupportType.power, 1).isGetPaid);
        Assert.Same(model.GetOrCreate(GrowthSupportType.stage, 1), model.GetOrCreate(GrowthSupportType.stage, 1));
        Assert.Equal(2, model.growthSupports.Count);
        Assert.Throws<NotImplementedException>(() => model.GetUnlockPaid(GrowthSupportType.undefined));
    }

    /// <summary>
    /// Loading fills the list without passing through GetOrCreate, so the lookup index has to be
    /// rebuilt from it. With a stale index the call for stage 5 would miss the loaded step and add
    /// a third one with isGetFree false.
    /// </summary>
    [Fact]
    public void Growth_support_index_is_rebuilt_after_a_load()
    {
        var stored = ModelJson.ToDeviceJson(PopulatedModels.Create(typeof(GrowthSupportModel)));
        var model = new GrowthSupportModel();

        ModelJson.Populate(stored, model);
        var step = model.GetOrCreate(GrowthSupportType.stage, 5);

        Assert.True(step.isGetFree);
        Assert.Equal(2, model.growthSupports.Count);
    }

    [Fact]
    public void Growth_support_InitWith_leaves_each_step_once_in_list_and_index()
    {
        var model = new GrowthSupportModel();
        // Puts a stage 5 step into the index before the takeover. If InitWith replaced only the
        // list, the lookup below would still return this old step, whose free reward is not taken.
        model.GetOrCreate(GrowthSupportType.stage, 5);
        var other = (GrowthSupportModel)PopulatedModels.Create(typeof(GrowthSupportModel));

        model.InitWith(other);

        Assert.Equal(other.growthSupports, model.growthSupports);
        Assert.True(model.GetOrCreate(GrowthSupportType.stage, 5).isGetFree);
        Assert.Equal(2, model.growthSupports.Count);
    }

    /// <summary>
    /// Ids are matched with case, so Quest_1 finds nothing, and the call then neither throws nor
    /// adds a quest.
    /// </summary>
    [Fact]
    public void Quests_run_only_when_bought_and_unknown_ids_change_nothing()
    {
        var model = new QuestModel();
        model.quests.Add(new QuestItem { id = "quest_1" });

        model.SetQuest("Quest_1", 3);
        Assert.False(model.quests[0].isUnlock);
        model.SetQuest("quest_1", 3);
        Assert.True(model.quests[0].isUnlock);
    }

    [Fact]
    public void Play_time_claims_track_the_minutes_played()
    {
        var model = (PlayTimeRewardModel)PopulatedModels.Create(typeof(PlayTimeRewardModel));
        int[] rows = [10, 30, 60];

        Assert.True(model.IsCanClaim(rows));
        Assert.False(model.IsClaimedAll(rows));
        // Taking 30 is enough to make IsCanClaim false, so 30 was the one threshold both reached
        // and unpaid in the populated model. The rows 10 and 60 are each already claimed or not
        // yet reached.
        model.rewardClaimedRx.Add(30);
        Assert.False(model.IsCanClaim(rows));
    }

    /// <summary>
    /// Claim returns the day it paid. After the last of 7 rows the series is over and does not
    /// restart, unlike the daily check-in.
    /// </summary>
    [Fact]
    public void First_rewards_end_after_the_last_row()
    {
        var model = new FirstRewardsModel { day = 7 };

        Assert.Equal(7, model.Claim(PopulatedModels.At));
        Assert.True(model.IsClaimedAll(7));
        Assert.False(new FirstRewardsModel().IsClaimedAll(7));
    }
}

public sealed class RewardClaimTests
{
    /// <summary>
    /// One call raises the period count from 0 to 1 and the lifetime statistic from 40 to 41. The
    /// queued command carries both new totals, not the step of 1, so they must be raised before it
    /// is built.
    /// </summary>
    [Fact]
    public void A_played_minute_moves_the_period_the_statistic_and_the_queue_together()
    {
        var env = new RecordingEnvironment();
        var stats = new StatisticModel();
        stats.SetValue(StatisticType.minutesPlayed, 40);
        var model = new PlayTimeRewardModel();

        model.AddPlayedMinute(stats, env.environment);

        Assert.Equal((1, 41), (model.continuousMinutePlayed, stats.GetValue(StatisticType.minutesPlayed)));
        var args = Assert.IsType<UpdatePlayTimeArgs>(env.commands.Single(c => c.name == CommandName.UpdatePlayTime).args);
        Assert.Equal((41, 1), (args.playTime, args.todayPlayedTime));
    }

    /// <summary>
    /// The arguments are the threshold and its gems. At 35 minutes the 60 row is refused, the 30
    /// row pays 20, and a second try is refused because 30 is already in rewardClaimedRx.
    /// </summary>
    [Fact]
    public void A_play_time_threshold_pays_once_when_reached()
    {
        var env = new RecordingEnvironment();
        var currency = new CurrencyModel();
        var model = new PlayTimeRewardModel { continuousMinutePlayed = 35 };

        Assert.False(model.ClaimReward(60, 50, currency, env.environment));
        Assert.True(model.ClaimReward(30, 20, currency, env.environment));
        Assert.False(model.ClaimReward(30, 20, currency, env.environment));

        Assert.Equal(20, currency.gem);
        Assert.Equal([30], model.rewardClaimedRx);
    }

    /// <summary>
    /// The clock starts at 23:00 UTC, so two more hours cross midnight and open a new daily period.
    /// The claim refused a moment before then pays again, giving 2 * 10 = 20 gems and two queued
    /// commands, none for the refused calls.
    /// </summary>
    [Fact]
    public void A_daily_mission_pays_once_per_period()
    {
        var env = new RecordingEnvironment(new DateTime(2027, 1, 23, 23, 0, 0, DateTimeKind.Utc));
        var currency = new CurrencyModel();
        var model = new DailyMissionModel();

        Assert.False(model.Claim("kill_normal", isComplete: false, 10, currency, env.environment));
        Assert.True(model.Claim("kill_normal", isComplete: true, 10, currency, env.environment));
        Assert.False(model.Claim("kill_normal", isComplete: true, 10, currency, env.environment));
        env.clock.Advance(TimeSpan.FromHours(2));
        Assert.True(model.Claim("kill_normal", isComplete: true, 10, currency, env.environment));

        Assert.Equal(20, currency.gem);
        Assert.Equal(2, env.commands.Count(c => c.name == CommandName.ClaimDailyMission));
    }
}
