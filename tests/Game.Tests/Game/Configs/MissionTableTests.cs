/*
 * Covers the tables behind missions, rewards, events, reminders and skill transcendence, each
 * built from a few CSV lines. Columns are taken by position, since the headings here are mere
 * abbreviations. In several tables a row with a blank first column continues the entry above it,
 * and much of what is tested is how such groups are gathered and searched.
 */
using Game.Rules.Configs;

namespace Game.Tests.Game.Configs;

public sealed class MissionTableTests
{
    /// <summary>
    /// The blank types put levels 2 and 3 under the monster or stage track named above them.
    /// Requirements are plain numbers for monster and world_stage pairs for stage.
    /// </summary>
    private static GrowthSupportConfigTable Tracks() => ConfigTestData.Table<GrowthSupportConfigTable>(
        "type,level,req,free,paid\nmonster,1,100,50-gem,200-gem\n,2,500,60-soul,300-gem\n,3,1000,70-gem,400-gem\nstage,1,1_10,1-gem,2-gem\n,2,2_5,1-gem,2-gem");

    /// <summary>
    /// The comparison is strict: 100 already meets level 1, so the next step is level 2. Past the
    /// last requirement of 1000 the last step is returned, not null.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(100, 2)]
    [InlineData(5000, 3)]
    public void Nearest_growth_step_is_the_first_with_a_higher_requirement(double required, int level) =>
        Assert.Equal(level, Tracks().GetNearestConfig(GrowthSupportType.monster, required)!.level);

    [Fact]
    public void Growth_steps_read_rewards_and_stage_requirements()
    {
        var tracks = Tracks();
        var first = tracks.GetConfig(GrowthSupportType.monster, 1)!;

        Assert.Null(tracks.GetPreviousConfig(first));
        Assert.Same(first, tracks.GetPreviousConfig(tracks.GetConfig(GrowthSupportType.monster, 2)!));
        // A reward cell is amount-id, so 60-soul splits into 60 and soul.
        Assert.Equal((60.0, "soul"), (tracks.GetConfig(GrowthSupportType.monster, 2)!.rewardFreeAmount, tracks.GetConfig(GrowthSupportType.monster, 2)!.rewardFreeId));
        var stage = tracks.GetConfig(GrowthSupportType.stage, 2)!;
        Assert.Equal(2005, stage.GetRequirementNumber());
        // The number is worked out on the first call and kept, so changing the text afterwards has
        // no effect: 2_5 stays 2 * 1000 + 5 = 2005.
        stage.requirement = "9_9";
        Assert.Equal(2005, stage.GetRequirementNumber());
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<GrowthSupportConfigTable>("type,level,req,free,paid\nmonster,1,100,gem,200-gem"));
    }

    [Fact]
    public void Strict_and_lenient_reward_columns()
    {
        // An unknown reward name is tolerated in the play-time table and becomes undefined, while
        // the daily check-in table refuses to load it, though it ignores letter case.
        Assert.Equal(RewardType.undefined, ConfigTestData.Table<PlayTimeRewardConfigTable>("m,t,a\n5,coins,10").itemList[0].rewardType);
        Assert.Equal(RewardType.gem, ConfigTestData.Table<DailyCheckInConfigTable>("d,t,v\n1,GEM,10").itemList[0].rewardType);
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<DailyCheckInConfigTable>("d,t,v\n1,coins,10"));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<AchievementConfigTable>("t,g,r,tr,k,tk,s\nachieve_Kill,1,1,1,a,b,kill_normal"));
        Assert.Equal(5, ConfigTestData.Table<FirstRewardsConfigTable>("d,t,a\n1,gem,5").GetDayConfig(1)!.amount);
    }

    [Fact]
    public void Tutorial_steps_name_their_screens_and_buttons()
    {
        // The three lines form one entry for atk_lv, with the screen and the button of each step.
        // The repeat cell may be blank.
        var row = ConfigTestData.Table<GuideMissionTutorialConfigTable>(
            "type,step,loc,button,repeat\natk_lv,1,main,button_stat,0\n,2,popup_stat,button_tab_stat,\n,3,tab_stat,button_upgrade_atk,").GetConfig(GuideMissionType.atk_lv)!;

        Assert.Equal(ButtonTutorialType.button_tab_stat, row.GetButtonTutorialType(ElementTutorialType.popup_stat));
        Assert.Equal(ButtonTutorialType.undefined, row.GetButtonTutorialType(ElementTutorialType.popup_fever));
        // Only the button of the last step ends the tutorial; the button of step 1 does not.
        Assert.True(row.IsFinishStep(ButtonTutorialType.button_upgrade_atk));
        Assert.False(row.IsFinishStep(ButtonTutorialType.button_stat));
    }

    [Fact]
    public void Event_buff_names_accept_spaces_and_the_window_follows_the_day_it_is_asked_for()
    {
        // The second line has only a buff and a value, so it adds another buff to the event above.
        // Spaces in a buff name count as underscores.
        var table = ConfigTestData.Table<EventConfigTable>("type,start,hours,buff,value\ntime_buff,19:30,3,gold gain increase,0.5\n,,,monster_item_gain_increase,0.3");
        var row = table.itemList[0];

        Assert.Equal(0.5f, table.GetLocalBuffGold());
        Assert.Equal(0.3f, table.GetLocalBuffMonster());
        Assert.Equal(new DateTime(2026, 3, 1, 19, 30, 0), row.startTime(new DateTime(2026, 3, 1, 8, 0, 0)));
        // The date comes from the argument and the time of day from the row. Asking again five
        // minutes into the next day must give that day's window, so the first answer may not be
        // stored.
        Assert.Equal(new DateTime(2026, 3, 2, 19, 30, 0), row.startTime(new DateTime(2026, 3, 2, 0, 5, 0)));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<EventConfigTable>("type,start,hours,buff,value\ntime_buff,1930,3,gold_gain_increase,0.5"));
    }

    [Fact]
    public void Daily_reminders_fire_today_until_their_time_passes_then_tomorrow()
    {
        // The three rows stand for the three cases: a daily time, a time some days ahead, and no
        // time at all.
        var table = ConfigTestData.Table<NotificationConfigTable>(
            "type,begin,repeat,days,cond,title,content,local\ndaily_check_in,9:00,1,0,,t,c,True\nreturn_2,12:00,0,3,,t,c,true\noffline_gold_max,,0,0,,t,c,False");
        var daily = table.GetConfig("daily_check_in")!;

        Assert.Equal(TimeSpan.FromHours(1), daily.NextTimeNotify(new DateTime(2026, 3, 1, 8, 0, 0)));
        // At 10:00 the 9:00 reminder has passed, so the wait is 24 - 1 = 23 hours. The same
        // question a day later gives the same wait, because it is reckoned from the time passed
        // in.
        Assert.Equal(TimeSpan.FromHours(23), daily.NextTimeNotify(new DateTime(2026, 3, 1, 10, 0, 0)));
        Assert.Equal(TimeSpan.FromHours(23), daily.NextTimeNotify(new DateTime(2026, 3, 2, 10, 0, 0)));
        // Noon is two hours away and the row adds three days, 74 hours in all.
        Assert.Equal(TimeSpan.FromDays(3) + TimeSpan.FromHours(2), table.GetConfig("return_2")!.NextTimeNotify(new DateTime(2026, 3, 1, 10, 0, 0)));
        var offline = table.GetConfig("offline_gold_max")!;
        // A row without a begin time returns the wait that was set on it beforehand.
        offline.nextTimeNotify = TimeSpan.FromMinutes(480);
        Assert.Equal(TimeSpan.FromMinutes(480), offline.NextTimeNotify(new DateTime(2026, 3, 1, 10, 0, 0)));
        Assert.True(table.GetConfig("return_2")!.isLocalNotification);
    }

    [Fact]
    public void Skill_transcendence_steps_and_unlocks()
    {
        // An item cell is two id parts and an amount: 3_2_15 means 15 of MI_3_2. An amount that is
        // no number, as in 3_2_x, loads as 0.
        var costs = ConfigTestData.Table<SkillTranscendConfigTable>("id,level,item,a,d,r\n2,1,3_2_15,1,1,1\n,2,3_2_x,2,2,2\n,3,1_1_5,3,3,3");

        Assert.Equal(3, costs.GetMaxLevelTranscend(SkillName.skill_2));
        // A skill without rows reports -1, so a caller can tell it from a highest level of 0.
        Assert.Equal(-1, costs.GetMaxLevelTranscend(SkillName.skill_3));
        Assert.Null(costs.GetSkillTranscendStat(SkillName.skill_2, 4));
        Assert.Equal(("MI_3_2", 15), (costs.GetSkillTranscendStat(SkillName.skill_2, 1)!.monsterItemId, costs.GetSkillTranscendStat(SkillName.skill_2, 1)!.monsterItemAmount));
        Assert.Equal(0, costs.GetSkillTranscendStat(SkillName.skill_2, 2)!.monsterItemAmount);
        // Levels 1 and 2 both use MI_3_2; the step whose amount failed to parse is counted too.
        Assert.Equal(2, costs.GetTranscendUsedMonsterItem("MI_3_2").Count);

        var unlocks = ConfigTestData.Table<SkillTranscendUnlockConfigTable>(
            "skill,id,lv,b0,b1,b2,b3\nskill_1,skill_1_activate_count,0,0,1,1,2\n,skill_1_aoe_burn_radius,2,0,0,0,0");
        Assert.Equal([0, 1, 1, 2], unlocks.GetConfig(SkillName.skill_1, "skill_1_activate_count")!.stats);
        Assert.Equal(2, unlocks.GetConfig(SkillName.skill_1, "skill_1_aoe_burn_radius")!.levelUnlock);
        Assert.Null(unlocks.GetConfig(SkillName.skill_1, "nothing"));
    }
}
