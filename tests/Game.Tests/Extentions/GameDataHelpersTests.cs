/*
 * Checks helpers for stored game data: level arithmetic over summed costs, copies of drawn items,
 * merging and storing of shop purchase counts, the community for a language, and layer masks. The
 * level tests pass a fixed cost table through a callback, so each expected value can be added up
 * by hand. The JSON tests fix the property names in the stored text.
 */
using Game.Extentions;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Newtonsoft.Json;
using R3;

namespace Game.Tests.Extentions;

public sealed class GameDataHelpersTests
{
    /// <summary>
    /// The running sums are 10, 30 and 60, which are the totals at which levels 1, 2 and 3 begin.
    /// </summary>
    private static readonly int[] Costs = [10, 20, 30];

    private static int Cost(int level) => Costs[level];

    /// <summary>
    /// The given level is included in the sum: level 2 gives 10 + 20 + 30 = 60, and -1 sums
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 10)]
    [InlineData(2, 60)]
    public void Total_exp_sums_the_costs_through_a_level(int level, int expected) =>
        Assert.Equal(expected, LevelHelper.CalculateTotalExp(level, Cost));

    /// <summary>
    /// A total equal to a running sum already belongs to the next level: 29 gives 1 and 30 gives 2.
    /// Beyond the last sum the result is the level count, 3.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(60, 3)]
    [InlineData(1000, 3)]
    public void Level_is_the_first_whose_running_sum_exceeds_the_total(int totalExp, int expected) =>
        Assert.Equal(expected, LevelHelper.CalculateLevel(totalExp, 3, Cost));

    [Fact]
    public void Level_with_no_levels_is_zero() => Assert.Equal(0, LevelHelper.CalculateLevel(50, 0, Cost));

    /// <summary>
    /// The total less the costs of earlier levels is divided by the current cost: (20 - 10) / 20 =
    /// 0.5. The result is not capped at 1, since (70 - 30) / 30 gives 1.33. Level 3, equal to the
    /// level count, gives 0, and level -1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 0.5f)]
    [InlineData(3, 3, 0f)]
    [InlineData(3, -1, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(70, 2, 1.3333334f)]
    public void Progress_is_the_earned_part_of_the_current_level(int totalExp, int level, float expected) =>
        Assert.Equal(expected, LevelHelper.CalculateProgress(totalExp, level, 3, Cost));

    /// <summary>
    /// Dividing by the zero cost would give infinity, so this case needs its own result of 1.
    /// </summary>
    [Fact]
    public void Progress_of_a_free_level_is_complete() =>
        Assert.Equal(1f, LevelHelper.CalculateProgress(5, 0, 2, _ => 0));

    [Fact]
    public void List_forms_clamp_the_level_and_handle_an_empty_list()
    {
        var levels = new List<(int exp, string name)> { (10, "a"), (20, "b") };

        // Level 9 lies beyond the two entries and is clamped to the last one, giving 10 + 20.
        Assert.Equal(30, LevelHelper.CalculateTotalExp(9, levels, l => l.exp));
        Assert.Equal(0, LevelHelper.CalculateTotalExp(3, new List<int>(), l => l));
        Assert.Equal(1, LevelHelper.CalculateLevel(15, levels, l => l.exp));
        Assert.Equal(0.25f, LevelHelper.CalculateProgress(15, 1, levels, l => l.exp));
        Assert.Equal(30, LevelHelper.CalculateHighestExp(levels, l => l.exp));
        Assert.Equal(0, LevelHelper.CalculateHighestExp(new List<int>(), l => l));
    }

    [Fact]
    public void Drawn_item_copies_the_inventory_item_and_stays_independent()
    {
        // The inventory item is read from the short keys at and cd, while the drawn item is
        // written with the full names amount and customData.
        var item = JsonConvert.DeserializeObject<InventoryItem>("{\"id\":\"PT_3\",\"at\":2,\"cd\":{\"1\":4}}")!;

        var drawn = new ItemGacha(item);
        // Changed after the copy, so a drawn item that shared state would show 9 instead of 2.
        item.amount = 9;

        Assert.Equal(("PT_3", 2.0), (drawn.id, drawn.amount));
        Assert.Equal(new Dictionary<int, int> { [1] = 4 }, drawn.customData);
        Assert.Empty(new ItemGacha().customData);
        Assert.Equal("{\"id\":\"PT_3\",\"amount\":2.0,\"customData\":{\"1\":4}}", JsonConvert.SerializeObject(drawn));
    }

    [Fact]
    public void Shop_group_takes_counts_and_shares_items_it_did_not_have()
    {
        var own = new GroupItemByResetTime();
        own.GetOrAddItem("a").numPurchase = 1;
        own.GetOrAddItem("mine").numPurchase = 4;
        var ownA = own.dicItems["a"];
        var other = new GroupItemByResetTime { numPurchase = 7 };
        other.GetOrAddItem("a").numPurchase = 3;
        var otherB = other.GetOrAddItem("b");
        var counts = new List<int>();
        // Subscribing delivers the current count 0 at once; the merge then adds 7.
        using var subscription = own.numPurchaseRx.Subscribe(counts.Add);

        own.SetFromOther(other);

        Assert.Equal([0, 7], counts);
        // An item both groups have keeps its own object and takes the count, so references to it
        // stay valid. An item missing here is taken over by reference, and one the other group
        // lacks is left alone.
        Assert.Same(ownA, own.dicItems["a"]);
        Assert.Equal(3, ownA.numPurchase);
        Assert.Same(otherB, own.dicItems["b"]);
        Assert.Equal(4, own.dicItems["mine"].numPurchase);
    }

    [Fact]
    public void Shop_group_is_stored_with_its_count_and_items()
    {
        var group = new GroupItemByResetTime { numPurchase = 2 };
        group.GetOrAddItem("1-2-3").numPurchase = 1;

        var json = JsonConvert.SerializeObject(group);
        var restored = JsonConvert.DeserializeObject<GroupItemByResetTime>(json)!;

        var stored = Newtonsoft.Json.Linq.JObject.Parse(json);
        // Exactly these two properties are stored, so the observable numPurchaseRx stays out of
        // the JSON.
        Assert.Equal(["dicItems", "numPurchase"], stored.Properties().Select(p => p.Name).Order());
        Assert.Equal(1, (int)stored["dicItems"]!["1-2-3"]!["numPurchase"]!);
        Assert.Equal(1, restored.GetOrAddItem("1-2-3").numPurchase);
    }

    /// <summary>
    /// Languages without a community of their own, here Vietnamese and Unknown, fall to Global.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, CommunityType.English)]
    [InlineData(SystemLanguage.Japanese, CommunityType.Japanese)]
    [InlineData(SystemLanguage.Korean, CommunityType.Korean)]
    [InlineData(SystemLanguage.Vietnamese, CommunityType.Global)]
    [InlineData(SystemLanguage.Unknown, CommunityType.Global)]
    public void Community_follows_the_device_language(SystemLanguage language, CommunityType expected) =>
        Assert.Equal(expected, language.ToCommunity());

    [Fact]
    public void Layer_masks_are_single_bits_of_the_layer_numbers()
    {
        // A layer number and its mask are not interchangeable: a layer numbered 3 would have the
        // mask 8.
        Assert.Equal(1 << Const.Layer.Obstacle, Const.LayerMask.Obstacle);
        Assert.Equal(1 << Const.Layer.Actor, Const.LayerMask.Actor);
        Assert.NotEqual(Const.Layer.Obstacle, Const.Layer.Actor);
        Assert.Equal(0, Const.Layer.Default);
    }
}
