/*
 * Checks what a hero copy accepts from its owner: the look, sent through JSON and matched against
 * the shipped config tables, and the state text, parsed strictly.
 */
using Game.Game.RealTime;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Tests.Game.Configs;

namespace Game.Tests.Game.RealTime;

public sealed class HeroReplicaTests
{
    [Fact]
    public void A_copy_wears_the_known_looks_of_its_owner_and_leaves_out_any_id_its_tables_lack()
    {
        var configs = ConfigTestData.ShippedManager();
        // Unknown ids, path-like text and null all end as null in the model, while the Hidden
        // marker passes through although it is no item id.
        var look = new HeroLook("WN_3", "AR_999", HeroLook.Hidden, "MT_2", "../../wing", null);
        var model = HeroSpawnValues.Read(new HeroSpawnValues(100, "a", 1, 2, 3, look).ToJson())!.look!.ToModel(configs);

        Assert.Equal("WN_3", model.GetEquipItem(InventoryType.weapon));
        Assert.Null(model.GetEquipItem(InventoryType.armor));
        Assert.Equal(HeroLook.Hidden, model.GetEquipItem(InventoryType.helmet));
        Assert.Equal("MT_2", model.GetEquipItem(InventoryType.mount));
        Assert.Null(model.GetEquipItem(InventoryType.wing));
        Assert.Null(model.GetEquipItem(InventoryType.costume));
    }

    /// <summary>
    /// Fields are parted by single spaces, so a doubled or trailing space fails. The fifth field
    /// must fit 0 to 255, the eighth must be 0 or 1, and the last two must be whole: 256, 2 and 1.5
    /// fail in those places.
    /// </summary>
    [Theory]
    [InlineData("1.5 -2 1 30 0 1.1 0.9 0 0 0", true)]
    [InlineData("1 2 -1 0 4 1 1 1 2 1", true)]
    [InlineData("1 2 1 30", false)]
    [InlineData("1 2 1 30 0 1 1 0 0", false)]
    [InlineData("1 2 1 30 0 1 1 0 0 0 7", false)]
    [InlineData("1 2 1 30 0 1 1 0 0 0 ", false)]
    [InlineData("1  2 1 30 0 1 1 0 0 0", false)]
    [InlineData("1 NaN 1 30 0 1 1 0 0 0", false)]
    [InlineData("1 2 1 Infinity 0 1 1 0 0 0", false)]
    [InlineData("1 2 1 30 256 1 1 0 0 0", false)]
    [InlineData("1 2 1 30 -1 1 1 0 0 0", false)]
    [InlineData("1 2 1 30 0 NaN 1 0 0 0", false)]
    [InlineData("1 2 1 30 0 1 1 2 0 0", false)]
    [InlineData("1 2 1 30 4 1 1 0 1.5 0", false)]
    [InlineData(null, false)]
    public void A_hero_state_is_ten_finite_numbers_with_a_byte_state_a_flag_and_whole_indices(string? data, bool ok) =>
        Assert.Equal(ok, HeroReplicas.TryParseState(data, out _, out _, out _, out _, out _));
}
