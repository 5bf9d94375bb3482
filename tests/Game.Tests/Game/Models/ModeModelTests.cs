/*
 * Checks the models behind the raid, defence, arena and normal modes, and the records kept for
 * players during a match. Time is passed in as a fixed moment and trophy costs come from a small
 * rule stub, so the expected numbers can be worked out by hand. Several tests settle whether an
 * object is shared or copied when one model takes over another, since other code may hold on to
 * the old instance. Others pin the answer for missing, malformed or unset data: a marker value,
 * null, a zero pair or an exception, depending on the method.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class ModeModelTests
{
    /// <summary>
    /// Gives the same answer for any trophy type and rarity. The cost of a step is base * (1 +
    /// steps already taken) with these curves, so soul steps cost 10, 20 and on, and duplicate
    /// steps 2, 4, 6 and on.
    /// </summary>
    private sealed class TrophyRules(int genHours) : IRaidTrophyRules
    {
        public int GenHours(int type, RarityType rarity) => genHours;

        public (double baseCost, double expoMult, double expo) SoulCost(int type, RarityType rarity) => (10, 1, 1);

        public (double baseCost, double expoMult, double expo) DuplicateCost(int type, RarityType rarity) => (2, 1, 1);
    }

    /// <summary>
    /// The claim time equals the placing time, so the whole span since then is still unclaimed.
    /// Three duplicate upgrades are already counted, which makes the next one start further up the
    /// cost curve.
    /// </summary>
    private static RaidModeModel RaidWithTrophyPlaced(DateTime placed) => new()
    {
        raidTrophyItems = { new RaidTrophyItem { type = 1, rarity = 2, timeUse = placed.Ticks, timeClaim = placed.Ticks, duplicates = 20, numUpgradeDuplicate = 3 } },
    };

    /// <summary>
    /// A value of -1 means no boss was beaten, which keeps 0 free as a real result. Boss type 4 has
    /// no record and gives the same -1 instead of an exception.
    /// </summary>
    [Fact]
    public void New_raid_record_has_no_boss_slain()
    {
        var model = new RaidModeModel();

        Assert.Equal(-1, model.GetHighestSlainBossSolo(1));
        Assert.Equal(-1, model.GetHighestSlainBossAlly(3));
        Assert.Equal(-1, model.GetHighestSlainBossSolo(4));
    }

    /// <summary>
    /// 25 hours at 8 hours a period are 3 whole periods, and the fourth ends at hour 32, 7 hours
    /// from now. Moving timeClaim to now leaves no whole period, so nothing can be claimed.
    /// </summary>
    [Fact]
    public void Trophy_counts_whole_generation_periods()
    {
        var now = PopulatedModels.At;
        var model = RaidWithTrophyPlaced(now.AddHours(-25));
        var rules = new TrophyRules(8);

        Assert.Equal(3, RaidModeModel.NumRewards(model.raidTrophyItems[0], now.Ticks, rules));
        Assert.True(model.CanClaim(now, rules));
        Assert.Equal(StringHelper.HoursToString(7), model.NextTimeGen(now, rules));
        model.raidTrophyItems[0].timeClaim = now.Ticks;
        Assert.False(model.CanClaim(now, rules));
        Assert.Equal("--/--", new RaidModeModel().NextTimeGen(now, rules));
    }

    /// <summary>
    /// A period of 0 hours would otherwise be a divisor. It has to give 0 rewards and the same
    /// placeholder text as a model without trophies.
    /// </summary>
    [Fact]
    public void A_trophy_row_without_a_generation_period_generates_nothing()
    {
        var now = PopulatedModels.At;
        var model = RaidWithTrophyPlaced(now.AddHours(-25));
        var rules = new TrophyRules(0);

        Assert.Equal(0, RaidModeModel.NumRewards(model.raidTrophyItems[0], now.Ticks, rules));
        Assert.False(model.CanClaim(now, rules));
        Assert.Equal("--/--", model.NextTimeGen(now, rules));
    }

    [Fact]
    public void Duplicate_upgrade_pays_each_step_of_the_curve()
    {
        var model = RaidWithTrophyPlaced(PopulatedModels.At);

        // Two steps from an upgrade count of 3 cost 2 * (1 + 3) = 8 and 2 * (1 + 4) = 10, so 20
        // duplicates shrink to 2. Charging the first price twice would leave 4.
        model.UpgradeTrophy(1, 2, isSoul: false, lvlAdd: 2, new TrophyRules(8));

        var trophy = model.raidTrophyItems[0];
        Assert.Equal((2, 20 - (8 + 10), 5), (trophy.level, trophy.duplicates, trophy.numUpgradeDuplicate));
        // The soul price is summed from the trophy's own soul count, here 0: 10 + 20 = 30 for two
        // levels.
        Assert.Equal(10 * (1 + 0) + 10 * (1 + 1), new RaidModeModel { raidTrophyItems = { new RaidTrophyItem { type = 1, rarity = 2 } } }.GetCostUpgradeSoul(1, 2, 2, new TrophyRules(8)));
    }

    /// <summary>
    /// A shop table that already has entries is kept whole: entry 1 stays the same object and entry
    /// 2 is not merged in. Plain values such as the slain boss are still taken from the other
    /// model.
    /// </summary>
    [Fact]
    public void Raid_takeover_keeps_a_shop_table_that_has_entries()
    {
        var model = new RaidModeModel();
        var own = new GroupItemByResetTime { numPurchase = 1 };
        model.dicBoughtItems[1] = own;
        var other = PopulatedModels.Raid();

        model.SetFromOther(other);

        Assert.Same(own, model.dicBoughtItems[1]);
        Assert.False(model.dicBoughtItems.ContainsKey(2));
        Assert.Equal(14, model.highestSlainBoss2Ally);
        Assert.Throws<ArgumentNullException>(() => model.SetFromOther(null!));
    }

    /// <summary>
    /// The two models have no trophy in common. The incoming one is added, and the own one, which
    /// the other model lacks, is gone afterwards.
    /// </summary>
    [Fact]
    public void Raid_takeover_with_unmatched_trophies_adds_them_instead_of_failing()
    {
        var model = new RaidModeModel { raidTrophyItems = { new RaidTrophyItem { type = 3, rarity = 0 } } };
        var other = PopulatedModels.Raid();

        model.SetFromOther(other);

        Assert.Equal([(1, 2)], model.raidTrophyItems.Select(t => (t.type, t.rarity)));
    }

    /// <summary>
    /// Unlike the raid takeover, this one merges by group. The shared group 4 keeps its object and
    /// receives the new purchase count of 2, so holders of that object see the change, and group 9,
    /// held only here, survives.
    /// </summary>
    [Fact]
    public void Defence_takeover_adds_new_groups_and_keeps_shared_ones()
    {
        var model = new DefenseModeModel();
        var shared = new GroupItemByResetTime();
        model.dicBoughtItems[4] = shared;
        model.dicBoughtItems[9] = new GroupItemByResetTime { numPurchase = 5 };

        model.SetFromOther((DefenseModeModel)PopulatedModels.Create(typeof(DefenseModeModel)));

        Assert.Same(shared, model.dicBoughtItems[4]);
        Assert.Equal(2, shared.numPurchase);
        Assert.Equal(5, model.dicBoughtItems[9].numPurchase);
        // A match record is looked up by position, and a position past the end, or an empty
        // history, gives null.
        Assert.NotNull(model.GetMatchRecord(0));
        Assert.Null(model.GetMatchRecord(3));
        Assert.Null(new DefenseModeModel().GetMatchRecord(0));
    }

    /// <summary>
    /// Adding the same number twice returns the existing record, so a repeated join cannot reset a
    /// player. The other player is found by a number that differs from the local one, hence null
    /// while only player 1 is present.
    /// </summary>
    [Fact]
    public void Defence_match_finds_own_and_other_records()
    {
        var match = new DefenseModeMatchModel();
        var me = PlayerInMatchModel.AddPlayer(match.dicPlayers, 1);

        Assert.Same(me, PlayerInMatchModel.AddPlayer(match.dicPlayers, 1));
        Assert.Same(me, match.GetPlayerModel(isMe: true, localPlayerNumber: 1));
        Assert.Null(match.GetPlayerModel(isMe: false, localPlayerNumber: 1));
        var other = PlayerInMatchModel.AddPlayer(match.dicPlayers, 2);
        Assert.Same(other, match.GetPlayerModel(isMe: false, localPlayerNumber: 1));
    }

    [Fact]
    public async Task Raid_match_hands_out_the_local_record_once_the_room_adds_it()
    {
        var match = new RaidModeMatchModel();
        // The task is requested before the player exists and must stay open until then. Player 2
        // joining is not enough: the awaited record has to be the one added under number 3.
        var waiting = match.GetMyModel(3);
        Assert.False(waiting.IsCompleted);

        PlayerInMatchModel.AddPlayer(match.dicPlayers, 2);
        var mine = PlayerInMatchModel.AddPlayer(match.dicPlayers, 3);

        Assert.Same(mine, await waiting);
    }

    /// <summary>
    /// A record counts as dead only when maxHp is above 0 and the current hit points are used up. A
    /// new record, with both at 0, is therefore not dead before Init fills them.
    /// </summary>
    [Fact]
    public void In_match_record_is_alive_until_its_hit_points_run_out()
    {
        var record = new PlayerInMatchModel();
        Assert.False(record.IsDead);
        var equipment = new EquipmentModel();

        record.Init(500, "Hero", 1200, 3, equipment);
        Assert.Equal((500.0, 500.0), (record.maxHp, record.currentHp));
        Assert.Same(equipment, record.modelForMatchLog!.equipment);
        record.currentHp = 0;
        Assert.True(record.IsDead);
        Assert.False(new PlayerInMatchModel { maxHp = 0, currentHp = -5 }.IsDead);
        // A player is out by dying or by leaving, and this list has one of each.
        Assert.True(PlayerInMatchModel.AllOut([record, new PlayerInMatchModel { isExit = true }]));
    }

    /// <summary>
    /// The rank is stored as text, current/total. A null total keeps the old one, so 12/340 becomes
    /// 5/340, and an empty rank reads as 0/0, which gives 2/0.
    /// </summary>
    [Theory]
    [InlineData("12/340", 5, null, "5/340")]
    [InlineData("12/340", 5, 400, "5/400")]
    [InlineData("", 2, null, "2/0")]
    public void Arena_rank_sets_the_current_part_and_keeps_the_total(string rank, int current, int? total, string expected)
    {
        var model = new ArenaModeModel { rank = rank };

        model.SetRank(current, total);

        Assert.Equal(expected, model.rank);
    }

    /// <summary>
    /// Text that does not split into exactly two int values gives (0, 0) as a whole, with no
    /// half-read result. The last row has the right shape, but its first number does not fit an
    /// int, which must not throw either.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData("a/b")]
    [InlineData("1/2/3")]
    [InlineData("99999999999/1")]
    public void Arena_rank_that_is_not_two_numbers_reads_as_unranked(string rank)
    {
        Assert.Equal((0, 0), new ArenaModeModel().GetRank());
        Assert.Equal((0, 0), ArenaModeModel.ParseRank(rank));
        Assert.Equal((0, 0), new ArenaModeModel { rank = rank }.GetRank());
        Assert.Null(new ArenaModeModel().GetSoulBuyCount((PeriodsType)5));
    }

    /// <summary>
    /// Json.NET adds to a list that already exists, so the second load would give A, B, A, B unless
    /// the model clears it first. The test calls Json.NET directly, which means the model itself
    /// has to take care of this.
    /// </summary>
    [Fact]
    public void Loading_a_stored_duel_history_twice_keeps_one_copy_of_each_record()
    {
        var model = new ArenaModeModel();
        var stored = "{\"rank\":\"3/9\",\"matchRecords\":[{\"displayName\":\"A\",\"isWin\":true},{\"displayName\":\"B\"}]}";

        Newtonsoft.Json.JsonConvert.PopulateObject(stored, model);
        Newtonsoft.Json.JsonConvert.PopulateObject(stored, model);

        Assert.Equal(["A", "B"], model.matchRecordsRx.Select(r => r.displayName));
    }

    [Fact]
    public void Arena_fighters_take_the_given_hero_models_themselves()
    {
        var match = new ArenaMatchModel();
        var character = new CharacterModel();

        // The fighter holds the given character by reference, so later changes to it show in the
        // match.
        match.players[1].Set(character, new EquipmentModel(), new InventoryModel());

        Assert.Equal(2, match.players.Length);
        Assert.Same(character, match.players[1].character);
    }

    /// <summary>
    /// The location number packs world and stage together. 1001 reads as world 1, stage 1 and 307
    /// as world 3, stage 7, so no single divisor fits both. BuffType.Count is only the number of
    /// buffs and throws when asked about.
    /// </summary>
    [Fact]
    public void Normal_mode_starts_at_world_one_stage_one_with_no_buff()
    {
        var model = new NormalModeModel();

        Assert.Equal((1001, 1001, 1, 1), (model.currentLocation, model.unlockedLocation, model.currentWorld, model.currentStage));
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(model.IsBuff((BuffType)i)));
        Assert.Equal((3, 7), (NormalModeModel.GetWorld(307), NormalModeModel.GetStage(307)));
        Assert.Throws<NotImplementedException>(() => model.IsBuff(BuffType.Count));
    }

    [Fact]
    public void Ads_pack_keeps_every_buff_in_force()
    {
        var shop = new ShopModel();
        var model = new NormalModeModel();
        model.BindShop(shop);

        // The pack is bought after binding, so IsBuff has to follow the bound shop and not a value
        // read once in BindShop.
        shop.boughtAdsPack = true;

        Assert.All(Enumerable.Range(0, 4), i => Assert.True(model.IsBuff((BuffType)i)));
    }

    /// <summary>
    /// The return value tells the caller whether anything changed. Setting 30 a second time gives
    /// false and sends no second notification, with the replayed first value skipped by Skip(1).
    /// </summary>
    [Fact]
    public void Setting_a_cooldown_it_holds_reports_no_change()
    {
        var model = new NormalModeModel();
        var seen = 0;
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(R3.ObservableExtensions.Skip(model.coolDownBuffGoldRx, 1), _ => seen++);

        Assert.True(model.SetCoolDownBuff(BuffType.gold, 30));
        Assert.False(model.SetCoolDownBuff(BuffType.gold, 30));
        Assert.Equal(1, seen);
    }

    /// <summary>
    /// The flag has three states: null before a timer is bound, false while the timer has no time
    /// left to report, and true once it does. Disposing the returned handle ends the link.
    /// </summary>
    [Fact]
    public void Event_buff_flag_follows_the_timer_service()
    {
        var model = new NormalModeModel();
        var timeLeft = new R3.ReactiveProperty<TimeSpan?>(null);
        Assert.Null(model.isLocalTimeBuffRx.CurrentValue);

        using var _ = model.BindLocalTimeBuff(timeLeft);
        Assert.False(model.isLocalTimeBuffRx.CurrentValue);
        timeLeft.Value = TimeSpan.FromMinutes(3);
        Assert.True(model.isLocalTimeBuffRx.CurrentValue);
    }

    [Fact]
    public void In_game_defaults_and_unstored_members_reset_on_restart()
    {
        // Both members that are not stored are set to true here. Finding them false in the
        // restored model proves they were left out, while the members not set show their defaults
        // of 1, true and -1.
        var model = new InGameModel { cooldownFightBoss = 9, isAutoGacha = true, isShowChatBox = true, isSpeedUpAnimGacha = true };
        var restored = new InGameModel();

        ModelJson.Populate(ModelJson.ToDeviceJson(model), restored);

        Assert.False(restored.isSpeedUpAnimGacha);
        Assert.Equal((9, true, 1, true, -1, false), (restored.cooldownFightBoss, restored.isAutoGacha, restored.questUpgradeLoop, restored.isQuestShowMax, restored.raidMostRecentlyStageCleared, restored.isShowChatBox));
    }
}
