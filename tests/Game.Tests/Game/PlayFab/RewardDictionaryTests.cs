/*
 * Checks how RewardDictionary turns a map of reward keys and text values into grants on the
 * player's state and a list of what was given. Convert builds the same list from the map alone,
 * without a state to grant to.
 */
using Game.Rules.Configs;
using Game.Rules.PlayFab;
using Game.Tests.Game.Progression;

namespace Game.Tests.Game.PlayFab;

public sealed class RewardDictionaryTests
{
    /// <summary>
    /// Items start at amount 0, tickets at 9 and the location at 2020, so a test can tell adding
    /// from replacing.
    /// </summary>
    private static ProgressionFixture WithItems()
    {
        var f = new ProgressionFixture();
        f.Give("MI_3_7", amount: 0, collected: false);
        f.Give("WN_17", amount: 0, collected: false);
        f.state.raidMode.ticketCount = 9;
        f.state.normalMode.unlockedLocation = 2020;
        return f;
    }

    [Fact]
    public void Each_key_grants_what_it_names_and_lists_it()
    {
        var f = WithItems();
        var rewards = new Dictionary<string, string>
        {
            ["mi-3-7"] = "5",
            ["mi-3"] = "4",
            ["weapon-S1"] = "2",
            ["raidticket"] = "3",
            ["stage"] = "2_15",
            ["gem"] = "1.5",
            ["mystery"] = "7",
        };

        var listed = RewardDictionary.Grant(f.state, rewards);

        // "mi-3" and the unknown "mystery" are skipped: granted nothing and not listed.
        Assert.Equal(5, f.state.inventory.GetInventoryItem("MI_3_7")!.amount);
        // The key's S1 is not an item id: the grant goes to WN_17, while the list keeps S1.
        Assert.Equal(2, f.state.inventory.GetInventoryItem("WN_17")!.amount);
        // Tickets add to those held; a stage below the one reached unlocks nothing.
        Assert.Equal(12, f.state.raidMode.ticketCount);
        Assert.Equal(2020, f.state.normalMode.unlockedLocation);
        Assert.Equal(1.5, f.state.currency.gem);
        // For a stage the text value becomes the id and the amount is 0; tickets and gems have no
        // id.
        Assert.Equal(
            [(ShopRewardType.monsterItem, "3-7", 5d), (ShopRewardType.weapon, "S1", 2d), (ShopRewardType.raidTicket, null, 3d),
                (ShopRewardType.unlockStage, "2_15", 0d), (ShopRewardType.gem, null, 1.5)],
            listed.Select(r => (r.type, r.id, r.amount)));
        Assert.Equal(listed.Select(r => (r.type, r.id, r.amount)), RewardDictionary.Convert(rewards).Select(r => (r.type, r.id, r.amount)));
    }

    [Fact]
    public void An_unreadable_amount_grants_nothing_of_the_map()
    {
        var f = WithItems();

        // The readable gem entry comes first. A grant made entry by entry would leave 5 gems, so
        // the zero below shows that nothing is granted before the bad amount throws.
        Assert.Throws<FormatException>(() => RewardDictionary.Grant(f.state, new Dictionary<string, string> { ["gem"] = "5", ["gold"] = "lots" }));

        Assert.Equal(0, f.state.currency.gem);
    }
}
