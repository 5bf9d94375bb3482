/*
 * Checks how quests earn gold over time and how their upgrades are priced, capped and counted.
 * Each test starts from OneQuest, which flattens the reward and cost curves so that expected
 * values can be worked out by hand, then drives ResourceRules and reads the currency, timers,
 * statistics and queued data. Time passes only through the seconds given to TickQuests.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Tests.Game.Progression;

public sealed class QuestTests
{
    /// <summary>
    /// Quest "1" takes 10 seconds and pays 8 gold by default. Every level costs 20 gold, because
    /// the cost curve is flat, and the curve's cap of 50 serves as the highest level.
    /// </summary>
    private static (ProgressionFixture f, ResourceRules rules, QuestItem quest) OneQuest(int time = 10, double get = 8, int level = 1)
    {
        var f = new ProgressionFixture();
        var row = f.configs.questBaseConfigs.GetConfig("1")!;
        row.time = time;
        row.get = get;
        row.cost = 20;
        f.Flat(ExponentType.quest_reward);
        f.Flat(ExponentType.quest_cost, cap: 50);
        f.state.quests.quests.Add(new QuestItem { id = "1", level = level });
        return (f, new ResourceRules(f.context), f.state.quests.GetQuest("1")!);
    }

    [Fact]
    public void With_half_the_duration_a_ten_second_quest_pays_every_five_seconds()
    {
        var (f, rules, quest) = OneQuest();
        f.hero.quest_duration_div = 0.5;

        // 80 frames of 0.125 seconds make 10 seconds, which is two cycles of 10 * 0.5 = 5 seconds.
        // The step of 0.125 is exact in binary, so no rounding error can shift the frame on which
        // a cycle ends.
        for (var frame = 0; frame < 80; frame++)
        {
            rules.TickQuests(0.125);
        }

        Assert.Equal(2 * 8, f.state.currency.gold);
        var reward = Assert.Single(f.backend.questReward.rewardDic["1"]);
        Assert.Equal(2, reward.amount);
        Assert.Equal(quest.coolDown, f.backend.questCoolDown.coolDownDic["1"]);
    }

    [Fact]
    public void A_long_frame_pays_one_cycle_and_drops_the_excess()
    {
        var (f, rules, quest) = OneQuest();

        // 25 seconds would hold two and a half cycles, yet only one reward of 8 is paid and the
        // timer restarts at 0 instead of keeping the remainder.
        rules.TickQuests(25);

        Assert.Equal(8, f.state.currency.gold);
        Assert.Equal(0, quest.coolDown);
    }

    [Fact]
    public void Locked_quests_and_quests_without_a_row_keep_their_timers()
    {
        var (f, rules, quest) = OneQuest(level: 0);
        // This quest is unlocked at level 3 but its id has no table row, so it covers a different
        // reason for standing still than the level 0 quest above.
        f.state.quests.quests.Add(new QuestItem { id = "no-such-quest", level = 3 });

        rules.TickQuests(5);

        Assert.Equal(0, quest.coolDown);
        Assert.Equal(0, f.state.quests.GetQuest("no-such-quest")!.coolDown);
        Assert.Empty(f.backend.questCoolDown.coolDownDic);
    }

    [Fact]
    public void Ten_levels_count_one_upgrade_but_ten_mission_steps_and_stack_no_further()
    {
        var (f, rules, quest) = OneQuest();
        f.hero.quest_upgrade_cost_div = 0.5;
        f.state.currency.gold = 1000;

        // Ten levels cost 10 * 20 * 0.5 = 100 gold, leaving 900. The statistic grows by one per
        // call, while the guide mission grows by the number of levels.
        rules.UpgradeQuest("1", 10);

        Assert.Equal(11, quest.level);
        Assert.Equal(900, f.state.currency.gold);
        Assert.Equal(1, f.state.statistic.upgradeQuestsRx.Value);
        Assert.Equal(10, f.state.guideMission.upgradeQuest);
        Assert.Equal("{\"id\":\"1\",\"loop\":10,\"costDiv\":0.5}", Assert.Single(f.Queued(CommandName.UpgradeQuest)).args);
    }

    /// <summary>
    /// The level after the upgrade is what counts: 49 + 1 and 40 + 10 reach 50 and pass, while 50 +
    /// 1 and 41 + 10 end at 51 and are refused.
    /// </summary>
    [Theory]
    [InlineData(50, 1, false)]
    [InlineData(49, 1, true)]
    [InlineData(41, 10, false)]
    [InlineData(40, 10, true)]
    public void The_cap_of_the_cost_curve_is_the_highest_level(int level, int addLevel, bool allowed)
    {
        var (f, rules, _) = OneQuest(level: level);
        f.state.currency.gold = 1e9;

        Assert.Equal(allowed, rules.IsEnoughUpgradeQuest("1", addLevel, 1));
    }

    [Fact]
    public void Affordable_levels_ignore_the_cost_multiplier()
    {
        var (f, rules, _) = OneQuest();
        // 50 gold buys two whole levels at 20 each, the count GetTimeCanUpgrade gives. With a
        // multiplier of 0.5, five levels cost exactly 50, and having just the price is enough.
        f.state.currency.gold = 50;

        Assert.Equal(2, rules.GetTimeCanUpgrade("1", 5));
        Assert.True(rules.IsEnoughUpgradeQuest("1", 5, 0.5));
        Assert.Equal(0, rules.GetTimeCanUpgrade("1", 0));
    }

    [Fact]
    public void A_cost_curve_without_a_cap_leaves_quests_without_a_highest_level()
    {
        var (f, rules, _) = OneQuest(level: 500);
        // Replaces the cap of 50 set by OneQuest. A cap of 0 means no limit, so even level 500
        // plus 1000 is not the maximum.
        f.Flat(ExponentType.quest_cost, cap: 0);
        f.state.currency.gold = 1e9;

        Assert.False(rules.IsMaxLevel("1", 1000));
        Assert.True(rules.IsEnoughUpgradeQuest("1", 3, 1));
        Assert.Equal(3, rules.GetTimeCanUpgrade("1", 3));
    }
}
