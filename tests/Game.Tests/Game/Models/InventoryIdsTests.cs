/*
 * Covers the text forms that stored data relies on: the codes at the start of item ids, the
 * grouping of item kinds for saving, and the JSON keys of items and authentication data. Saved
 * records are read back through these names, so a change that breaks a test here would also affect
 * data already stored. Kind lookup exists in two strengths, by prefix for whole item ids and by
 * exact match for bare codes.
 */
using Game.Rules.Models;
using Newtonsoft.Json;
using R3;

namespace Game.Tests.Game.Models;

public sealed class InventoryIdsTests
{
    /// <summary>
    /// The part after the code is not examined, so numbers, names and several segments all pass. An
    /// unknown code, an empty id and null give undefined instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("WN_1", InventoryType.weapon)]
    [InlineData("SP2_1", InventoryType.support_pass_2)]
    [InlineData("MI_3_2", InventoryType.monster_item)]
    [InlineData("CT_ninja", InventoryType.costume)]
    [InlineData("XX_1", InventoryType.undefined)]
    [InlineData("", InventoryType.undefined)]
    [InlineData(null, InventoryType.undefined)]
    public void Item_kind_is_the_first_kind_whose_code_starts_the_id(string? id, InventoryType expected) =>
        Assert.Equal(expected, InventoryItem.GetInventoryType(id));

    [Theory]
    [InlineData(InventoryType.weapon, "WN")]
    [InlineData(InventoryType.support_pass_1, "SP1")]
    [InlineData(InventoryType.costume, "CT")]
    [InlineData(InventoryType.Count, "undefined")]
    [InlineData(InventoryType.undefined, "undefined")]
    public void Kind_code_of_each_kind(InventoryType type, string code) =>
        Assert.Equal(code, InventoryModel.ConvertInventoryType(type));

    [Fact]
    public void Code_to_kind_needs_an_exact_code()
    {
        Assert.Equal(InventoryType.weapon, InventoryModel.ConvertInventoryType("WN"));
        // A full item id is refused here, although GetInventoryType would accept it.
        Assert.Equal(InventoryType.undefined, InventoryModel.ConvertInventoryType("WN_1"));
    }

    [Fact]
    public void Storage_groups_cover_every_kind_once_in_record_order()
    {
        Assert.Equal(["E1", "E2", "I1", "I2", "G1"], InventoryModel.groupDic.Keys);
        var kinds = InventoryModel.groupDic.Values.SelectMany(k => k).ToList();
        // Comparing the distinct count with the plain count shows that no kind sits in two groups,
        // which would save it twice.
        Assert.Equal(21, kinds.Distinct().Count());
        Assert.Equal(21, kinds.Count);
        Assert.Equal(InventoryType.costume, InventoryModel.groupDic["E1"][^1]);
    }

    [Fact]
    public void Item_json_uses_the_short_keys()
    {
        // The keys lt, at, ic and cd are abbreviations in the stored form; writing the item again
        // must give the same keys.
        var item = JsonConvert.DeserializeObject<InventoryItem>("{\"id\":\"WS_2\",\"lv\":3,\"lt\":1,\"at\":2.5,\"ic\":true,\"cd\":{\"0\":7}}")!;

        Assert.Equal(("WS_2", 3, 1, 2.5, true), (item.id, item.lv, item.levelTranscend, item.amount, item.isCollected));
        Assert.Equal(7, item.customData[0]);
        Assert.Equal(InventoryType.wing, item.type);
        var json = JsonConvert.SerializeObject(item);
        Assert.Contains("\"cd\":{\"0\":7}", json);
        Assert.Contains("\"at\":2.5", json);
    }

    [Fact]
    public void Constructors_with_values_set_the_collected_flag_only_from_an_amount()
    {
        // The number of arguments picks the constructor: with three the last is the amount, with
        // four the third is the transcend level. Only the shorter one derives the collected flag,
        // and level 0 with an amount of 0.5 does not set it.
        var owned = new InventoryItem("WN_1", 2, 1.0);
        var display = new InventoryItem("WN_1", 2, 3, 5.0);

        Assert.Equal((1, true), (owned.levelTranscend, owned.isCollected));
        Assert.Equal((3, false), (display.levelTranscend, display.isCollected));
        Assert.False(new InventoryItem("WN_1", 0, 0.5).isCollected);
    }

    [Fact]
    public void Authentication_fields_notify_and_store_under_their_names()
    {
        var model = new AuthenModel();
        var seen = new List<AuthenType>();
        using var subscription = model.authenTypeRx.Subscribe(seen.Add);

        model.authenType = AuthenType.CustomId;
        model.customId = "abc";

        // None comes first because subscribing delivers the current value at once.
        Assert.Equal([AuthenType.None, AuthenType.CustomId], seen);
        Assert.Equal("abc", model.customIdRx.Value);
        // The type is stored as its number, so renumbering the enum would change the meaning of
        // saved data.
        Assert.StartsWith("{\"authenType\":1,\"customId\":\"abc\",", JsonConvert.SerializeObject(model));
    }
}
