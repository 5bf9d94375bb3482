/*
 * Pins down how statistics are counted and keyed, and how the argument records of queued commands
 * merge, clone and serialise. The JSON is compared as exact text, so renaming or reordering a
 * field, or renumbering an enum, fails here. The two clone tests differ on purpose in what they
 * expect: one record's clone has its own dictionary, the other's shares its inner lists.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Game.Tests.Game.Models;

public sealed class StatisticAndCommandRecordTests
{
    [Fact]
    public void Fresh_statistics_hold_73_zero_counters()
    {
        var model = new StatisticModel();

        Assert.Equal(73, model.statistics.Count);
        Assert.All(model.statistics.Values, v => Assert.Equal(0, v.Value));
        Assert.Throws<ArgumentOutOfRangeException>(() => model.Get(StatisticType.none));
        // The named property and the lookup by type give the same object, so a change through one
        // is seen through the other.
        Assert.Same(model.Get(StatisticType.arena_trophy_tier_2), model.arenaTrophy2Rx);
        Assert.Equal("{}", ModelJson.ToDeviceJson(model));
    }

    [Fact]
    public void Mirrored_character_levels_reach_their_statistics_until_unbound()
    {
        var stats = new StatisticModel();
        var character = new CharacterModel { levelStrikeDmg = 4 };

        // Linking copies the present levels at once: the 4 set beforehand arrives without a
        // further change, and so does the starting level of 1 seen in damageLevelRx. After Dispose
        // the hero level stays at 9, although the character moves on to 10.
        var link = stats.MirrorCharacter(character);
        character.skill02.levelDmg = 6;
        character.heroLevel = 9;
        link.Dispose();
        character.heroLevel = 10;

        Assert.Equal((4, 6, 9, 1), (stats.strikeLevelRx.Value, stats.skill2LevelRx.Value, stats.heroLevelRx.Value, stats.damageLevelRx.Value));
    }

    /// <summary>
    /// Tiers are held between 1 and 3: 0 becomes 1, and 7 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(0, "arena_trophy_tier_1")]
    [InlineData(1, "arena_trophy_tier_1")]
    [InlineData(7, "arena_trophy_tier_3")]
    public void Arena_trophy_keys_clamp_the_tier(int tier, string key) => Assert.Equal(key, StatisticModel.GetArenaTrophyKey(tier));

    [Fact]
    public void Community_keys_carry_the_community_number()
    {
        // The prefix is "c", the enum's number and an underscore, so renumbering CommunityType
        // would change the keys.
        Assert.Equal("c3_arena_trophy_tier_2", StatisticModel.GetArenaTrophyKey(2, CommunityType.Korean));
        Assert.Equal("c1_unlockedDefense", StatisticModel.GetDefenseKey(CommunityType.English));
        Assert.Equal("c0_all_players", StatisticModel.GetTotalPlayersKey(CommunityType.Global));
    }

    /// <summary>
    /// Zero counts as no digits, not one; 999 and 1,000 check the step at a power of ten.
    /// </summary>
    [Theory]
    [InlineData(12_345, 5)]
    [InlineData(999, 3)]
    [InlineData(1_000, 4)]
    [InlineData(0, 0)]
    public void Power_statistics_count_decimal_digits(double power, int digits) => Assert.Equal(digits, StatisticModel.PowerDigits(power));

    /// <summary>
    /// Only stage, gold and drops vary, so two records for the same stage agree on world and
    /// multipliers and can stack.
    /// </summary>
    private static MonsterKillArgs Kill(int stage, double gold, params string[] drops) => new()
    {
        world = 1,
        stage = stage,
        equipment_boss_drop_mult = 1.5,
        gold = gold,
        exp = 2,
        killMinionTier1 = 1,
        dropItemIds = [.. drops],
    };

    [Fact]
    public void Kill_records_stack_onto_the_last_record_of_the_same_place_only()
    {
        var queue = new List<MonsterKillArgs>();

        MonsterKillArgs.Enqueue(queue, Kill(1, 10, "MI_1_1"));
        MonsterKillArgs.Enqueue(queue, Kill(1, 5, "WN_2"));
        MonsterKillArgs.Enqueue(queue, Kill(2, 7));
        MonsterKillArgs.Enqueue(queue, Kill(1, 3));
        // Only the last record is considered for stacking. The first two calls merge into gold 15,
        // exp 4 and two kills; stage 2 opens a second record; the return to stage 1 opens a third,
        // as the last one is then stage 2; this call joins that third record.
        MonsterKillArgs.Enqueue(queue, Kill(1, 0, "HT_1"));

        Assert.Equal([1, 2, 1], queue.Select(k => k.stage));
        Assert.Equal((15.0, 4.0, 2), (queue[0].gold, queue[0].exp, queue[0].killMinionTier1));
        Assert.Equal(["MI_1_1", "WN_2"], queue[0].dropItemIds);
        // Equals is false even for the same instance, so a record cannot be looked up by equality.
        Assert.False(queue[0].Equals(queue[0]));
    }

    [Fact]
    public void Kill_records_differing_in_a_drop_multiplier_do_not_stack()
    {
        var a = Kill(1, 1);
        var b = Kill(1, 1);
        // A stacked record has one value per multiplier, so merging these two would lose one of
        // them.
        b.equipment_minion_drop_mult = 0.1;

        Assert.False(a.CanStack(b));
    }

    [Fact]
    public void Power_record_keeps_non_zero_values_of_its_three_modes()
    {
        var power = new UpdatePowerArgs();
        power.SetPower(GameMode.Normal, 1500);
        // A zero is ignored and leaves the 1500 in place. Raid is not a mode this record holds, so
        // its 900 is dropped and reads back as null.
        power.SetPower(GameMode.Normal, 0);
        power.SetPower(GameMode.Raid, 900);

        Assert.Equal(1500, power.power);
        Assert.Null(power.GetPower(GameMode.Raid));
        Assert.Equal([GameMode.Normal], power.powerDic.Keys);
        Assert.Equal("{\"power\":1500.0}", JsonConvert.SerializeObject(power.Clone()));
    }

    [Fact]
    public void Argument_records_serialise_fields_by_name_with_enum_numbers()
    {
        var json = JsonConvert.SerializeObject(new UpgradeEquipmentArgs { upgradeType = UpgradeCostType.Gem, inventoryId = "WN_1", isSuccess = true });
        var buff = JsonConvert.SerializeObject(new UpdateCoolDownBuffArgs { buffType = BuffType.speed, utcTime = PopulatedModels.At });
        // The initialiser writes into the dictionary that the record creates for itself; it does
        // not assign a new one.
        var roll = JsonConvert.SerializeObject(new RollStatsArgs { statDic = { [2] = 7 } });

        Assert.Equal("{\"upgradeType\":3,\"inventoryId\":\"WN_1\",\"isSuccess\":true}", json);
        Assert.Equal("{\"buffType\":2,\"utcTime\":\"2027-01-23T10:30:15Z\"}", buff);
        Assert.Equal("{\"statDic\":{\"2\":7}}", roll);
    }

    [Fact]
    public void Guide_counter_accumulator_adds_by_name_and_clones_apart()
    {
        var args = new GuideMissionRequiredArgs();
        args.Add(GuideMissionType.gacha_fellow, 10);
        args.Add(GuideMissionType.gacha_fellow, 1);

        var clone = args.Clone();
        // The clone keeps 10 + 1 = 11 after this clear, which shows that it has its own
        // dictionary. Enum keys are written by name, unlike enum values, which are written as
        // numbers.
        args.Clear();

        Assert.Empty(args.requiredDic);
        Assert.Equal("{\"requiredDic\":{\"gacha_fellow\":11}}", JsonConvert.SerializeObject(clone));
    }

    [Fact]
    public void Quest_rewards_group_by_level_and_exact_multiplier()
    {
        var rewards = new QuestRewardArgs();
        for (var i = 0; i < 3; i++)
        {
            rewards.Add("quest_1", 4, 1.5, 1);
        }
        // Three additions at 1.5 form one entry with amount 3; 1.6 at the same level starts
        // another. The clone shares the list for a quest, so an addition to that list shows in
        // both.
        rewards.Add("quest_1", 4, 1.6, 1);

        Assert.Equal([(4, 3, 1.5), (4, 1, 1.6)], rewards.rewardDic["quest_1"].Select(i => (i.level, i.amount, i.buff)));
        Assert.Same(rewards.rewardDic["quest_1"], rewards.Clone().rewardDic["quest_1"]);
    }
}
