/*
 * Checks the three kinds of unlock rule: by hero level, by stage for shop content, and by stage
 * for whole features. The hero and content tables match a value against a min to max range, given
 * as an amount or as a grade, and answer with the level or location of the matching row. When no
 * row matches, the item counts as open from the start. Feature rows hold a single location instead
 * and compare it with the player's.
 */
using Game.Rules.Configs;

namespace Game.Tests.Game.Configs;

public sealed class UnlockTableTests
{
    /// <summary>
    /// Both ends of a range are included: mount 1 gives level 10, mounts 2 to 5 give 20, and mount
    /// 6 matches nothing and gives 0.
    /// </summary>
    private static HeroLevelUnlockConfigTable HeroLevels() => ConfigTestData.Table<HeroLevelUnlockConfigTable>(
        "level,type,item,min,max\n" +
        "10,mount,mount,1,1\n" +
        "20,mount,mount,2,5\n" +
        "30,shop,demon,A1,S\n" +
        "40,soul_lantern,soul_lantern,S,SS");

    [Theory]
    [InlineData(3, 20)]
    [InlineData(1, 10)]
    [InlineData(6, 0)]
    public void Amount_ranges_give_the_first_matching_level(int value, int level) =>
        Assert.Equal(level, HeroLevels().GetLevelUnlock(UnlockType.mount, UnlockItemType.mount, value));

    [Fact]
    public void Grade_ranges_compare_letters_and_steps()
    {
        var table = HeroLevels();

        Assert.Equal(30, table.GetLevelUnlock(UnlockType.shop, UnlockItemType.demon, TierEquipmentType.A3));
        // The upper bound is a bare S, which covers its steps, so S4 is still inside A1 to S.
        Assert.Equal(30, table.GetLevelUnlock(UnlockType.shop, UnlockItemType.demon, TierEquipmentType.S4));
        Assert.Equal(0, table.GetLevelUnlock(UnlockType.shop, UnlockItemType.demon, TierEquipmentType.D4));
        Assert.Equal(40, table.GetLevelUnlock(UnlockType.soul_lantern, UnlockItemType.soul_lantern, TierType.SS));
        Assert.Equal(0, table.GetLevelUnlock(UnlockType.soul_lantern, UnlockItemType.soul_lantern, TierType.A));
        // No row covers mount 6, so the required level is 0 and a level 1 hero already has it.
        Assert.True(table.IsUnlock(1, UnlockType.mount, UnlockItemType.mount, 6));
    }

    [Theory]
    [InlineData("A3", 30)]
    [InlineData("5", 20)]
    [InlineData("SS", 40)]
    [InlineData("a3", 0)]
    [InlineData("", 0)]
    public void Text_values_dispatch_by_their_form(string value, int level)
    {
        var table = HeroLevels();
        var type = value is "5" ? UnlockType.mount : value is "SS" ? UnlockType.soul_lantern : UnlockType.shop;
        var item = value is "5" ? UnlockItemType.mount : value is "SS" ? UnlockItemType.soul_lantern : UnlockItemType.demon;

        Assert.Equal(level, table.GetLevelUnlock(type, item, value));
    }

    [Fact]
    public void Tier_comparer_treats_a_bare_letter_as_level_with_its_steps()
    {
        Assert.Equal((TierType.A, 3), HeroLevelUnlockConfigTable.DecomposeEquipmentTier("A3"));
        Assert.Equal((TierType.SSS, 0), HeroLevelUnlockConfigTable.DecomposeEquipmentTier("SSS"));
        // A bare letter equals each of its steps while B3 and B2 differ, so this comparison is not
        // transitive: it suits range checks and not sorting.
        Assert.Equal(0, HeroLevelUnlockConfigTable.TierComparer("A", "A4"));
        Assert.True(HeroLevelUnlockConfigTable.TierComparer("A4", "S1") < 0);
        Assert.True(HeroLevelUnlockConfigTable.TierComparer("B3", "B2") > 0);
        Assert.Throws<FormatException>(() => HeroLevelUnlockConfigTable.DecomposeEquipmentTier("Z9"));
    }

    [Fact]
    public void Content_unlocks_default_to_the_first_stage()
    {
        var table = ConfigTestData.Table<UnlockContentConfigTable>("location,type,item,min,max\n2_5,shop,wing,B,A");

        Assert.False(table.GetLevelUnlock(UnlockType.shop, UnlockItemType.mount, out var none));
        // The out value is usable even when the method returns false: 1001 is world 1, stage 1,
        // which is why 1001 passes below and 999 does not.
        Assert.Equal(1001, none);
        Assert.True(table.IsUnlock(1001, UnlockType.shop, UnlockItemType.mount));
        Assert.False(table.IsUnlock(999, UnlockType.shop, UnlockItemType.mount));
        Assert.True(table.GetLevelUnlock(UnlockType.shop, UnlockItemType.wing, TierType.B, out var at));
        Assert.Equal(2005, at);
    }

    [Fact]
    public void Feature_unlocks_compare_locations()
    {
        var table = ConfigTestData.Table<UnlockConfigTable>("type,location,lv\narena,2_5,0\nshop,1_10,0\nquest,1_10,3\noffer_4,1_12,0");
        var arena = table.GetConfig(UnlockType.arena)!;

        Assert.False(arena.IsUnlock(2004));
        Assert.True(arena.IsUnlock(2005) && arena.IsUnlock(3001));
        // IsUnlockCorrectly is true only at the exact location, 2005, while IsUnlock stays true
        // from there on.
        Assert.True(arena.IsUnlockCorrectly(2005));
        Assert.False(arena.IsUnlockCorrectly(3001));
        Assert.Same(table.GetConfig(UnlockType.offer_4), table.GetOfferPackCfg(4));
        // Shop and quest both open at 1_10; passing true keeps only the row with a level
        // condition, quest with lv 3.
        Assert.Equal([UnlockType.quest], table.GetUnlockInStage(1, 10, true).Select(u => u.unlockType));
        Assert.Equal(2, table.GetUnlockInStage(1, 10, false).Count);
        Assert.False(table.GetConfig(UnlockType.quest)!.IsUnlockWithLevelCondition(2));
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<UnlockConfigTable>("type,location,lv\narena,25,0"));
    }
}
