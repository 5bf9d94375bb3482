/*
 * Checks the campaign's reward arithmetic: gold for a kill, drop chances, weighted picks, item
 * draws and the fever gauge. The running game is a class fixture, so the tests share one set of
 * config tables, while xUnit builds a new test object, and with it a new seeded generator, for
 * each case. A test that edits a config row must therefore put it back.
 */
using Foundation.Mathematics;
using Game.Rules.Modes;

namespace Game.Tests.Game.Modes;

public sealed class NormalModeRewardsTests : IClassFixture<RunningGame>
{
    private readonly RunningGame _game;
    private readonly NormalModeRewards _rewards;

    public NormalModeRewardsTests(RunningGame game)
    {
        _game = game;
        // The fixed seed makes the draws repeat from run to run.
        _rewards = new NormalModeRewards(game.App.configs, new GameRandom(1));
    }

    private static NormalModeBaseStats Stats(double goldMult = 1) => new() { gold_normal_mult = goldMult };

    [Theory]
    // Stage 1-1 pays 3 gold a minion kill: halves go to the even neighbour.
    [InlineData(0.5, 2)]      // 1.5
    [InlineData(1.5, 4)]      // 4.5
    [InlineData(0.8333333333333334, 2)] // 2.5
    [InlineData(1.1666666666666667, 4)] // 3.5
    [InlineData(1, 3)]
    public void Kill_gold_is_rounded_half_to_even(double goldMult, double expected) =>
        Assert.Equal(expected, _rewards.GetGoldKill(1001, false, false, 1, Stats(goldMult)));

    [Fact]
    public void A_boss_pays_the_minion_gold_times_the_boss_multiplier_whatever_its_tier_and_tier_4_uses_the_exponent()
    {
        // The boss is given tier 3, yet 3 gold times 10 makes 30, the same as for tier 1 on the
        // next line. For a tier 4 minion the expected sum is 3 × 4^1.5 = 24.
        var boss = _rewards.GetGoldKill(1001, false, true, 3, Stats());
        Assert.Equal(3 * 10, boss);
        Assert.Equal(boss, _rewards.GetGoldKill(1001, false, true, 1, Stats()));
        Assert.Equal(Math.Round(3 * Math.Pow(4, 1.5), MidpointRounding.ToEven), _rewards.GetGoldKill(1001, false, false, 4, Stats()));
    }

    [Fact]
    public void A_chance_of_37_percent_drops_on_37_of_the_100_draws_below_1_never_and_from_100_always()
    {
        // A draw drops when it is not above the chance: draws 1 to 37 pass for 37, and even the
        // lowest draw, 1, is above 0.99.
        Assert.Equal(37, Enumerable.Range(1, 100).Count(d => NormalModeRewards.Drops(37, d)));
        Assert.Equal(0, Enumerable.Range(1, 100).Count(d => NormalModeRewards.Drops(0.99, d)));
        Assert.Equal(100, Enumerable.Range(1, 100).Count(d => NormalModeRewards.Drops(100, d)));
    }

    [Fact]
    public void A_table_chance_of_37_percent_drops_on_37_of_100_seeded_draws()
    {
        // Seed 224's first 100 draws hold 37 draws of 1 … 37, among them one 37 and one 38, so a chance read
        // off by one either way, or drawn from the wrong range, changes the count.
        var row = _game.App.configs.normalModeConfigs.GetConfigByLocation(1001)!;
        // The row belongs to the shared tables, so its chance is kept here and restored in the
        // finally block even when an assertion fails.
        var chance = row.monster_item_chance;
        row.monster_item_chance = 37f;
        try
        {
            var rewards = new NormalModeRewards(_game.App.configs, new GameRandom(224));
            var p = rewards.GetChanceMonsterItemDrop(1001, false, false, 1, Stats());
            // With neutral multipliers the table chance must come through unscaled, or the count
            // below would test another chance.
            Assert.Equal(37, p);
            Assert.Equal(37, Enumerable.Range(0, 100).Count(_ => rewards.RollPercent(p)));
        }
        finally
        {
            row.monster_item_chance = chance;
        }
    }

    [Fact]
    public void Equal_weights_each_keep_their_share_and_zero_weights_are_never_chosen()
    {
        var random = new GameRandom(7);
        var counts = new int[4];
        for (var i = 0; i < 3000; i++)
        {
            counts[NormalModeRewards.PickWeightedIndex([1f, 0f, 1f, 1f], random)]++;
        }
        Assert.Equal(0, counts[1]);
        // Three equal weights expect 1000 picks each out of 3000; the range leaves 150 either way
        // for chance.
        Assert.All(new[] { counts[0], counts[2], counts[3] }, c => Assert.InRange(c, 850, 1150));
        // With no positive weight there is nothing to pick, which is reported as -1, not as an
        // index.
        Assert.Equal(-1, NormalModeRewards.PickWeightedIndex([0f, 0f], random));
    }

    [Fact]
    public void A_drop_without_a_registry_row_is_skipped_and_logged()
    {
        using var log = new MemoryLogSinkScope();

        // The 9 has no registry row, while the same call with 1 in its place finds MI_1_1.
        var id = _rewards.DrawMonsterItem(1, 1, 9, out _);

        Assert.Null(id);
        Assert.True(log.Sink.Contains("no monster-item registry row"));
        Assert.Equal("MI_1_1", _rewards.DrawMonsterItem(1, 1, 1, out var world));
        Assert.Equal(1, world);
    }

    /// <summary>
    /// The last case has a negative limit: the floor of 0 wins over it.
    /// </summary>
    [Theory]
    [InlineData(100f, 100.0, 100f)]
    [InlineData(0.99f, 1.0, 1f)]
    [InlineData(3f, -5.0, 0f)]
    public void The_fever_gauge_is_held_between_0_and_its_limit(float power, double limit, float expected) =>
        Assert.Equal(expected, _rewards.ChargeFever(power, new NormalModeBaseStats() { fever_requirement_div = limit }));

    [Fact]
    public void Equipment_rolls_with_a_zero_multiplier_never_drop()
    {
        Assert.Empty(_rewards.GetDropEquipments(1001, 0, 0, 50, 50));
        // The large multiplier makes each of the 50 rolls succeed, and a chance far above 100
        // still adds no extra items.
        Assert.Equal(50, _rewards.GetDropEquipments(1001, 1000, 0, 50, 0).Count);
    }
}
