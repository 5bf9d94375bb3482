/*
 * Calls the static methods behind the arena and ranking screens with plain values, so no scene or
 * runtime has to be started. Tests that need tables take them from ConfigTestData.ShippedManager.
 * They then either recompute the expected amount from the row they find or, for prices, first
 * overwrite the row through Grown, so that retuned numbers do not break them. The geometry tests
 * use a y axis that points up, so rows further down the list have more negative positions.
 */
using Game.Game.Arena;
using Game.Game.Ranking;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Tests.Game.Configs;

namespace Game.Tests.Game.Arena;

/// <summary>The arena screens' rules: countdowns, rounding, rewards, list geometry, shop prices and labels.</summary>
public sealed class ArenaScreenRulesTests
{
    [Theory]
    [InlineData(30f, 29.8f, 1)] // 0.2 s left shows 1
    [InlineData(30f, 30f, 0)]
    [InlineData(30f, 31f, 0)]
    [InlineData(7f, 0f, 7)]
    [InlineData(0f, 0.016f, 0)]
    public void The_countdown_rounds_the_time_left_up_and_reaches_zero_only_when_it_is_up(float duration, float elapsed, int shown) =>
        Assert.Equal(shown, ArenaModeController.RemainingSeconds(duration, elapsed));

    [Fact]
    public void The_result_shows_whole_amounts_and_no_tile_for_a_currency_the_duel_did_not_pay()
    {
        // The gem amount of 0.3 comes down to 0 and so gets no tile, while 2.5 arena gems show as
        // 2.
        var rows = ArenaModeController.RewardRows(new ArenaUploadMatchResult { arenaGem = 2.5, soul = 6, gem = 0.3 });

        Assert.Equal([(ShopRewardType.arenaGem, 2.0), (ShopRewardType.soul, 6.0)], rows.Select(r => (r.type, r.amount)));
    }

    [Theory]
    [InlineData(0, "0/0", 1.1, 1.0)] // tier 0 reads tier 1; no rank reads the tier's last row
    [InlineData(7, "0/0", 1.0, 1.0)]
    [InlineData(1, "1/10", 1.5, 2.0)]
    public void Victory_rewards_come_from_the_tier_row_of_the_rank_multiplied_and_rounded_half_to_even(int tier, string rank, double winMult, double soulMult)
    {
        var configs = ConfigTestData.ShippedManager();
        var arena = new ArenaModeModel { tier = tier, rank = rank };
        var (current, total) = arena.GetRank();
        // Finds the row the panel should use, with the tier held to 1 to 3, so that 7 reads tier
        // 3.
        var row = configs.arenaRewardConfigs.GetConfigByTier(Math.Clamp(tier, 1, 3))!.GetRewardBy(current, total);

        var (arenaGem, gem, soul, bonus) = ArenaChallengePanel.VictoryRewards(configs, arena, winMult, soulMult);

        // The win multiplier scales arena gems and gems, and souls have a multiplier of their own.
        // An exact half goes to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        Assert.Equal(Math.Round(row.win_arena_gem * winMult, MidpointRounding.ToEven), arenaGem);
        Assert.Equal(Math.Round(row.win_gem * winMult, MidpointRounding.ToEven), gem);
        Assert.Equal(Math.Round(row.win_soul * soulMult, MidpointRounding.ToEven), soul);
        // The bonus is the percentage above the normal reward and follows the win multiplier
        // alone: 1.5 gives 50, and 1.0 gives 0.
        Assert.Equal(Math.Round(winMult * 100 - 100, MidpointRounding.ToEven), bonus);
    }

    /// <summary>
    /// The bracketed placeholder is replaced whatever it contains, x or 0. In the name, a
    /// zero-width space after the opening angle bracket stops the text renderer from reading a
    /// player's own markup as tags.
    /// </summary>
    [Theory]
    [InlineData("Do you wish to challenge [x] to a duel?", "Ann", "Do you wish to challenge <color=yellow>Ann</color> to a duel?")]
    [InlineData("[0] wartet", "<b>Bo</b>", "<color=yellow><\u200Bb>Bo<\u200B/b></color> wartet")]
    public void The_challenge_names_the_opponent_in_yellow_with_its_own_tags_inert(string translation, string name, string expected) =>
        Assert.Equal(expected, ArenaChallengePanel.ChallengeText(translation, name));

    /// <summary>
    /// Text stored with its quotes does not get a second pair, and empty text still shows one.
    /// </summary>
    [Theory]
    [InlineData("\"Come\"", "\"Come\"")]
    [InlineData("Come", "\"Come\"")]
    [InlineData("", "\"\"")]
    public void The_opener_shows_between_one_pair_of_quotes(string stored, string shown) =>
        Assert.Equal(shown, ArenaChallengePanel.OpenerText(stored));

    /// <summary>
    /// 300 / (300 + 100) = 0.75. With no damage on either side the division would be 0 / 0, so the
    /// bar takes half.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(300, 100, 0.75f)]
    public void The_damage_bar_is_the_players_share_and_half_before_any_hit(double user, double enemy, float share) =>
        Assert.Equal(share, ArenaBattleUI.DamageShare(user, enemy), 3);

    /// <summary>
    /// Points are rounded up, so a fighter with 0.2 left shows 1 and not 0. Negative health is held
    /// at 0, and large amounts switch to the short notation.
    /// </summary>
    [Theory]
    [InlineData(646.86, 646.86, "647/647")]
    [InlineData(0.2, 646.86, "1/647")]
    [InlineData(-5, 100, "0/100")]
    [InlineData(1234.5, 2000, "1,235/2,000")]
    [InlineData(2.5e6, 2.5e6, "2.50b/2.50b")]
    public void The_health_text_shows_whole_points(double hp, double max, string shown) =>
        Assert.Equal(shown, ArenaBattlePlayerUI.HealthText(hp, max));

    /// <summary>
    /// A maximum of 0 would divide by zero, so the share is 0 in that case.
    /// </summary>
    [Theory]
    [InlineData(1500, 3000, 0.5f)]
    [InlineData(10, 0, 0f)]
    public void The_health_bar_is_the_share_left_and_empty_without_a_maximum(double hp, double max, float share) =>
        Assert.Equal(share, ArenaBattlePlayerUI.HealthShare(hp, max), 3);

    /// <summary>
    /// The arguments tell whether the top rows and the player's own row are in view. A missing own
    /// row takes precedence, and null means that the button is hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, true, "Scroll to top")]
    [InlineData(true, false, "Scroll to you")]
    [InlineData(false, false, "Scroll to you")]
    public void The_pinned_rows_button_hides_when_top_and_own_rows_show(bool top, bool own, string? label) =>
        Assert.Equal(label, ItemArenaSelf.ScrollLabel(top, own));

    /// <summary>
    /// The position is the row's centre: -40 with a height of 80 covers 0 to 80 below the top. The
    /// row at -500 covers 460 to 540, outside a viewport showing 0 to 400 but inside one scrolled
    /// by 200, which shows 200 to 600.
    /// </summary>
    [Theory]
    [InlineData(-40, 80, 0, 400, true)] // the first row at the top
    [InlineData(-500, 80, 0, 400, false)] // a row below the viewport
    [InlineData(-500, 80, 200, 400, true)]
    public void A_row_is_in_view_when_any_part_of_it_is_inside_the_viewport(float y, float height, float contentY, float viewport, bool inView) =>
        Assert.Equal(inView, ArenaFightPanel.InView(y, height, contentY, viewport));

    /// <summary>
    /// Centring takes the row's depth less half the viewport: 1000 - 200 = 800. For the first row
    /// that gives 40 - 200 = -160, held at 0; for the last 1950 - 200 = 1750, held at 2000 - 400 =
    /// 1600, the furthest scroll that still fills the viewport.
    /// </summary>
    [Theory]
    [InlineData(-40, 400, -2000, 0)] // near the top: stays at the top
    [InlineData(-1000, 400, -2000, 800)] // centred
    [InlineData(-1950, 400, -2000, 1600)] // near the end: stops at the end
    public void Scrolling_centres_the_row_but_never_beyond_the_top_or_the_end(float rowY, float viewport, float contentRectY, float target) =>
        Assert.Equal(target, ArenaFightPanel.ScrollTarget(rowY, viewport, contentRectY));

    /// <summary>
    /// Two digits are a minimum, so a season of 123 days keeps all three.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "01:02:03:04")]
    [InlineData(123, 0, 0, 0, "123:00:00:00")]
    public void The_season_countdown_writes_each_part_with_two_digits_at_least(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, ArenaCountdown.Format(new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// The hour is the remainder after division by 12, so noon and midnight both read 00 and only
    /// the suffix tells them apart.
    /// </summary>
    [Theory]
    [InlineData(12, 5, "00:05 PM")]
    [InlineData(0, 0, "00:00 AM")]
    [InlineData(23, 30, "11:30 PM")]
    public void Reset_times_show_the_hour_modulo_twelve(int hour, int minute, string text) =>
        Assert.Equal(text, ArenaRewardPanel.ClockTime(new DateTime(2026, 1, 4, hour, minute, 0)));

    /// <summary>
    /// 0.125 is exactly 12.5 percent, a true tie, and goes to the even 12.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "30")]
    [InlineData(0.125f, "12")]
    public void The_defeat_share_rounds_half_to_even(float mult, string text) => Assert.Equal(text, ArenaRewardPanel.DefeatPercent(mult));

    [Theory]
    [InlineData(0, 100)]
    [InlineData(3, 130)]
    public void A_soul_pack_price_grows_with_the_periods_purchases(int bought, double price)
    {
        var configs = Grown(cap: 0);
        // With the values set by Grown, each earlier purchase adds a tenth of the base price: 100
        // * (1 + 0.1 * 3) = 130. A cap of 0 does not limit this.
        Assert.Equal(price, ArenaShopRules.Price(configs, ArenaShopItemType.soul, "1", bought));
        // A cap of 2 stops the growth after two purchases, so three bought still cost 100 * (1 +
        // 0.1 * 2) = 120.
        Assert.Equal(120, ArenaShopRules.Price(Grown(cap: 2), ArenaShopItemType.soul, "1", 3));
    }

    /// <summary>
    /// Overwrites the cost and growth settings of the soul pack with round numbers, leaving only
    /// the cap to the caller. The cost is stored as text. A missing row would fail here with a null
    /// reference, before any price is checked.
    /// </summary>
    private static ConfigManager Grown(int cap)
    {
        var configs = ConfigTestData.ShippedManager();
        configs.arenaUIConfigs.GetConfig("arena_soul_pack_1_cost")!.value = "100";
        var row = configs.exponentConfigs.GetArenaShopExpo(ArenaShopItemType.soul)!;
        (row.expo_mult, row.expo, row.expo_2, row.change_cap) = (0.1, 1, 0, cap);
        return configs;
    }

    [Fact]
    public void The_demon_shop_lists_the_low_tiers_apart_from_the_high_ones_and_the_soul_shop_by_period()
    {
        var table = ConfigTestData.ShippedManager().arenaUIConfigs;

        var low = ArenaShopRules.DemonTiers(table, lowTiers: true);
        var high = ArenaShopRules.DemonTiers(table, lowTiers: false);

        // The tier names begin with their letter, which is what separates the two lists.
        Assert.All(low, t => Assert.True(t.ToString()[0] is 'D' or 'C'));
        Assert.All(high, t => Assert.True(t.ToString()[0] is 'B' or 'A'));
        // Assert.All passes on an empty list, so this makes sure that the low tiers were found.
        Assert.Contains(TierEquipmentType.D1, low);
        Assert.Equal(["1", "2", "3"], ArenaShopRules.SoulPacks(table, PeriodsType.weekly));
    }

    [Fact]
    public void The_record_list_holds_its_cap_newest_first()
    {
        var arena = new ArenaModeModel();
        // Four records go into a list capped at three, so the oldest, "0", drops off the end.
        for (var i = 0; i < 4; i++)
        {
            ModeClaims.InsertRecord(arena, new ArenaMatchRecord { displayName = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }, cap: 3);
        }

        Assert.Equal(["3", "2", "1"], arena.matchRecordsRx.Select(r => r.displayName));
    }

    [Theory]
    [InlineData(4, "#4")]
    [InlineData(250, "#250")]
    public void Ranks_beyond_the_medals_show_a_hash_mark(int rank, string mark) => Assert.Equal(mark, RankingItemPlayer.RankMark(rank));

    /// <summary>
    /// Only the arena board has the tier in its name: 0 reads tier 1 and 5 reads tier 3. The normal
    /// and defense boards ignore it, and the number after the c is the community passed in.
    /// </summary>
    [Theory]
    [InlineData(RankingType.Arena, 0, "c1_arena_trophy_tier_1")]
    [InlineData(RankingType.Arena, 5, "c1_arena_trophy_tier_3")]
    [InlineData(RankingType.Normal, 2, "c1_unlockedLocation")]
    [InlineData(RankingType.Defense, 2, "c1_unlockedDefense")]
    public void Each_page_reads_its_community_board_with_the_tier_held_to_one_to_three(RankingType type, int tier, string name) =>
        Assert.Equal(name, RankingPagePresenter.StatisticName(type, 1, tier));

    [Fact]
    public void A_defence_row_shows_its_wave_a_normal_row_its_stage_and_an_arena_row_neither()
    {
        // The normal stage packs two numbers into one: 2007 reads as 2-7.
        var meta = new PlayerDisplayMeta { defenseStage = 5, normalStage = 2007 };

        Assert.Equal("", RankingItemPlayer.StageText(RankingType.Arena, meta, 40));
        Assert.Contains("5", RankingItemPlayer.StageText(RankingType.Defense, meta, 40), StringComparison.Ordinal);
        Assert.Contains("2-7", RankingItemPlayer.StageText(RankingType.Normal, meta, 40), StringComparison.Ordinal);
    }

    /// <summary>
    /// A stored 0 has no stage to show, so the text starts at 1-1.
    /// </summary>
    [Fact]
    public void A_normal_row_without_a_cleared_stage_shows_the_first_stage() =>
        Assert.Equal("Stage 1-1", RankingItemPlayer.StageText(RankingType.Normal, new PlayerDisplayMeta { normalStage = 0 }, 40));
}
