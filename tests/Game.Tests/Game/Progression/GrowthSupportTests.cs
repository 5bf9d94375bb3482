/*
 * Checks how ResourceRules judges and pays growth support milestones, using a ProgressionFixture
 * whose chosen track is cut down to one level-1 row. Milestone builds that row and the rules; a
 * test then sets progress in the fixture's state, claims through GetGrowthSupportReward and reads
 * back currencies, queued commands and sounds. Free and paid halves are claimed separately, and
 * the paid half also needs the track's pass in the state.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;

namespace Game.Tests.Game.Progression;

public sealed class GrowthSupportTests
{
    /// <summary>
    /// The default amount is fractional on purpose: a 2.9 ticket reward has to arrive as 2 tickets,
    /// which rounding would turn into 3.
    /// </summary>
    private static (ProgressionFixture f, ResourceRules rules, GrowthSupportStat cfg) Milestone(GrowthSupportType type, string requirement, string free, string paid, double amount = 2.9)
    {
        var f = new ProgressionFixture();
        var cfg = new GrowthSupportStat { growthSupportType = type, level = 1, requirement = requirement, rewardFreeId = free, rewardFreeAmount = amount, rewardPaidId = paid, rewardPaidAmount = amount };
        var track = f.configs.growthSupportConfigs.GetConfig(type)!;
        // The track keeps its rows both as a list and by level, so both are emptied and given the
        // same object; otherwise shipped rows would mix with the test row.
        track.growthSupportStats.Clear();
        track.growthSupportStatDic.Clear();
        track.growthSupportStats.Add(cfg);
        track.growthSupportStatDic[1] = cfg;
        return (f, new ResourceRules(f.context), cfg);
    }

    [Fact]
    public void Free_and_paid_rewards_of_a_milestone_are_claimed_apart()
    {
        var (f, rules, cfg) = Milestone(GrowthSupportType.stage, "3_5", "gem", "soul", 10);
        // Requirement "3_5" stands for location 3 * 1000 + 5 = 3005, so 3004 falls one short and
        // equality is enough.
        f.state.normalMode.unlockedLocation = 3004;
        Assert.False(rules.IsReachGrowthSupport(cfg));

        f.state.normalMode.unlockedLocation = 3005;
        f.state.growthSupport.isUnlockPaidStage = true;
        rules.GetGrowthSupportReward(GrowthSupportType.stage, 1, GetGrowthSupportType.free);

        Assert.Equal(10, f.state.currency.gem);
        Assert.True(rules.IsCanGetGrowthSupport(cfg, GetGrowthSupportType.paid));
        // Repeating the free claim must change nothing, hence 10 gems, two commands and two sounds
        // after three calls.
        rules.GetGrowthSupportReward(GrowthSupportType.stage, 1, GetGrowthSupportType.free);
        rules.GetGrowthSupportReward(GrowthSupportType.stage, 1, GetGrowthSupportType.paid);

        Assert.Equal(10, f.state.currency.gem);
        Assert.Equal(10, f.state.currency.soul);
        Assert.Equal(2, f.Queued(CommandName.GetGrowthSupport).Count);
        Assert.Equal([AudioKey.SOUND_CLAIM, AudioKey.SOUND_CLAIM], f.effects.sounds);
    }

    [Fact]
    public void A_premium_reward_waits_for_its_pass_on_the_monster_track_too()
    {
        var (f, rules, cfg) = Milestone(GrowthSupportType.monster, "100", "ticket_war", "ticket_arena");
        f.state.statistic.monsterKillRx.Value = 100;
        rules.GetGrowthSupportReward(GrowthSupportType.monster, 1, GetGrowthSupportType.free);

        Assert.False(rules.IsHintCanGetGrowthSupport(GrowthSupportType.monster));
        Assert.False(rules.IsCanGetGrowthSupport(cfg, GetGrowthSupportType.paid));
        rules.GetGrowthSupportReward(GrowthSupportType.monster, 1, GetGrowthSupportType.paid);
        // Captured before the pass is set, since later claims alter both numbers; the expected 1
        // is the free claim's command.
        var withoutPass = (f.state.arenaMode.ticketCount, f.Queued(CommandName.GetGrowthSupport).Count);
        f.state.growthSupport.SetUnlockPaid(GrowthSupportType.monster, f.clock.UtcNow.AddDays(30));
        rules.GetGrowthSupportReward(GrowthSupportType.monster, 1, GetGrowthSupportType.paid);

        Assert.Equal((0, 1), withoutPass);
        Assert.Equal(2, f.state.arenaMode.ticketCount);
        Assert.Equal(2, f.state.guideMission.monsterPass);
    }

    [Fact]
    public void An_equipment_reward_names_a_weapon_by_its_tier()
    {
        var (f, rules, _) = Milestone(GrowthSupportType.power, "0", "weapon_S2", "gem");
        var id = f.configs.weaponBaseConfigs.GetConfig(TierEquipmentType.S2)!.id;

        Assert.Equal(id, rules.ConvertGrowthSupportEquipment("weapon_S2"));
        // A prefix other than weapon gives null even when the tier part is valid.
        Assert.Null(rules.ConvertGrowthSupportEquipment("mount_S2"));
    }
}
