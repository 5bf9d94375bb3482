/*
 * Verifies guide missions in ResourceRules: when a mission counts as done, what a claim pays, and
 * which kind of task comes next. Chain swaps the shipped mission table for rows made by Row and
 * flattens the growth curves, so requirements stay at their base values. Tests then set
 * missionIndex, missionType and a progress counter before calling GetGuideMissionReward or
 * ChangeGuideMission. Rows repeat once the index passes the table's length, while the reward keeps
 * growing with the index.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Tests.Game.Progression;

public sealed class GuideMissionTests
{
    /// <summary>
    /// Each row can hold a one-time task, needing 1, and two default tasks; the second is fixed at
    /// atk_lv 5 so that only the first varies between tests. An undefined oneTime means the row has
    /// no one-time task.
    /// </summary>
    private static GuideMissionConfig Row(string id, GuideMissionType oneTime, GuideMissionType main, double mainBase, RewardType reward, double max = 0) => new()
    {
        id = id,
        oneTimeMissionType = oneTime,
        oneTimeMissionRequirementBase = 1,
        defaultMissionType = main,
        defaultMissionRequirementBase = mainBase,
        defaultMissionMaxRequirement = max,
        defaultMissionType2 = GuideMissionType.atk_lv,
        defaultMissionRequirementBase2 = 5,
        rewardType = reward,
    };

    /// <summary>
    /// Clears the list and the dictionary together before adding rows, then builds the rules on a
    /// fixture whose curves no longer depend on the mission index. A test that needs growth sets it
    /// again on the reward curve afterwards.
    /// </summary>
    private static (ProgressionFixture f, ResourceRules rules) Chain(params GuideMissionConfig[] rows)
    {
        var f = new ProgressionFixture();
        var table = f.configs.guideMissionConfigs;
        table.itemList.Clear();
        table.itemDic.Clear();
        foreach (var row in rows)
        {
            table.Add(row);
        }
        // The bounds undefined and COUNT are not real tasks, and a type without a curve is
        // skipped. With expo_mult at 0 a requirement keeps its base, so 10 kills stay 10 at
        // whatever index.
        foreach (var type in Enum.GetValues<GuideMissionType>().Where(t => t is > GuideMissionType.undefined and < GuideMissionType.COUNT))
        {
            if (f.configs.exponentConfigs.GetGuideMissionRequired(type) is { } curve)
            {
                curve.expo_mult = 0;
            }
        }
        foreach (var reward in new[] { RewardType.gem, RewardType.soul, RewardType.gold })
        {
            f.configs.exponentConfigs.GetGuideMissionReward(reward)!.expo_mult = 0;
            f.configs.exponentConfigs.GetGuideMissionReward(reward)!.expo_2 = 0;
        }
        f.Main("guide_reward_base_gem", 30);
        return (f, new ResourceRules(f.context));
    }

    [Fact]
    public void Claiming_mission_7_of_5_rows_pays_at_index_7_and_takes_the_next_state_from_position_2()
    {
        // With five rows, mission 7 sits at zero-based position (7 - 1) % 5 = 1, the
        // missionPosition sent in the command. Mission 8 sits at position 2, so rows[2] alone gets
        // a one-time task to prove which row decides the next state.
        var rows = Enumerable.Range(1, 5).Select(i => Row($"{i}", GuideMissionType.undefined, GuideMissionType.kill, 10, RewardType.gem)).ToArray();
        rows[2].oneTimeMissionType = GuideMissionType.upgrade_weapon;
        var (f, rules) = Chain(rows);
        var reward = f.configs.exponentConfigs.GetGuideMissionReward(RewardType.gem)!;
        // Growth is switched back on for gems: base 30 times (1 + 1 * 6) gives 210, where 6 is the
        // mission index less one, not the row's position.
        reward.expo_mult = 1;
        reward.expo = 1;
        f.state.guideMission.missionIndex = 7;
        f.state.guideMission.missionType = GuideMissionSelectType.default_normal;
        f.state.guideMission.kill = 10;

        rules.GetGuideMissionReward();

        Assert.Equal(30 * (1 + 6), f.state.currency.gem);
        Assert.Equal(8, f.state.guideMission.missionIndex);
        Assert.Equal(GuideMissionSelectType.one_time, f.state.guideMission.missionType);
        Assert.Equal("{\"missionPosition\":1,\"currentMissionSelectType\":1,\"nextMissionSelectType\":0}", Assert.Single(f.Queued(CommandName.GetRewardGuideMission)).args);
        Assert.Equal(1, f.state.statistic.completeGuidMissionsRx.Value);
        Assert.Equal(1, f.state.logEvent.nCompleteGuideMission);
    }

    [Fact]
    public void An_unfinished_mission_cannot_be_claimed()
    {
        var (f, rules) = Chain(Row("1", GuideMissionType.undefined, GuideMissionType.kill, 10, RewardType.gem));
        f.state.guideMission.missionIndex = 1;
        f.state.guideMission.missionType = GuideMissionSelectType.default_normal;
        // One kill short of 10, so the claim must neither advance the index nor queue a command.
        f.state.guideMission.kill = 9;

        rules.GetGuideMissionReward();

        Assert.Equal(1, f.state.guideMission.missionIndex);
        Assert.Empty(f.commands.commands);
    }

    /// <summary>
    /// With 20 stages per world, stage 45 is two full worlds plus 5, which makes world 3, stage 5,
    /// or 3005. Having 3005 unlocked only means the boss can be fought, so the check is strict and
    /// needs 3006.
    /// </summary>
    [Theory]
    [InlineData(3005, false)]
    [InlineData(3006, true)]
    public void Kill_boss_45_needs_a_location_past_3005(int unlocked, bool done)
    {
        var (f, rules) = Chain(Row("1", GuideMissionType.undefined, GuideMissionType.kill, 1, RewardType.gem));
        f.Main("normal_stages_per_world", 20);
        f.state.normalMode.unlockedLocation = unlocked;

        Assert.Equal(3005, rules.ConvertWorldLocation(45));
        Assert.Equal(done, rules.IsEnoughCompleteGuideMissionReachLevel(GuideMissionType.kill_boss, 45));
    }

    [Fact]
    public void A_row_without_a_one_time_task_is_moved_to_a_default_state()
    {
        var (f, rules) = Chain(Row("1", GuideMissionType.undefined, GuideMissionType.kill, 1, RewardType.gem));
        f.state.guideMission.missionIndex = 1;
        // This state points at a task the row lacks, so 100 kills do not help until
        // ChangeGuideMission moves to the default task, where one kill is enough.
        f.state.guideMission.missionType = GuideMissionSelectType.one_time;
        f.state.guideMission.kill = 100;

        Assert.False(rules.IsEnoughCompleteGuideMission());
        rules.ChangeGuideMission();

        Assert.Equal(GuideMissionSelectType.default_normal, f.state.guideMission.missionType);
        Assert.True(rules.IsEnoughCompleteGuideMission());
        Assert.Single(f.Queued(CommandName.ChangeTypeGuideMission));
    }

    [Fact]
    public void Buying_the_ad_pack_moves_off_an_ad_task_and_a_claim_never_enters_one()
    {
        // The two rows cover two paths: ChangeGuideMission must leave the first row's one-time
        // task once the pack is bought, and the claim that follows must pass over the second row's
        // watch_ad_buff.
        var (f, rules) = Chain(
            Row("1", GuideMissionType.collect_fever, GuideMissionType.kill, 1, RewardType.gem),
            Row("2", GuideMissionType.watch_ad_buff, GuideMissionType.kill, 1, RewardType.gem));
        f.state.guideMission.missionIndex = 1;
        f.state.guideMission.missionType = GuideMissionSelectType.one_time;
        f.state.shop.boughtAdsPack = true;

        rules.ChangeGuideMission();
        Assert.Equal(GuideMissionSelectType.default_normal, f.state.guideMission.missionType);

        f.state.guideMission.kill = 100;
        rules.GetGuideMissionReward();
        Assert.Equal(GuideMissionSelectType.default_normal, f.state.guideMission.missionType);
    }

    [Fact]
    public void Combat_power_is_compared_at_two_decimals()
    {
        var (f, rules) = Chain(Row("1", GuideMissionType.undefined, GuideMissionType.kill, 1, RewardType.gem));
        // The raw value lies below 100 and only passes because it is rounded to two decimals
        // first, for display and comparison alike.
        f.state.normalMode.unlockedPower = 99.995;

        Assert.Equal(100, rules.GetCurrentRequiredGuideMissionReachLevel(GuideMissionType.normal_combat_power));
        Assert.True(rules.IsEnoughCompleteGuideMissionReachLevel(GuideMissionType.normal_combat_power, 100));
    }
}
