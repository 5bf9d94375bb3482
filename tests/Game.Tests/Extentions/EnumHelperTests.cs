/*
 * Checks the enum helpers that parse names, list values, and turn maps keyed by name into arrays
 * and back. The array forms take an end marker and cover the numbers from 0 up to but not
 * including it, so the member passed in sets the length.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Tests.Extentions;

public sealed class EnumHelperTests
{
    /// <summary>
    /// Has no member for 1, to show how the helpers treat a gap in the numbering.
    /// </summary>
    private enum Gappy
    {
        zero = 0,
        two = 2,
        Count = 3,
    }

    [Fact]
    public void Parse_ignores_case_and_the_fallback_form_never_fails()
    {
        Assert.Equal(CEType.dmg_mult, EnumHelper.Enum<CEType>("DMG_MULT"));
        // Digits are read as the numeric value, so "1" gives the member numbered 1.
        Assert.Equal(InventoryType.helmet, EnumHelper.Enum<InventoryType>("1"));
        Assert.Throws<ArgumentException>(() => EnumHelper.Enum<CEType>("nothing"));
        Assert.Equal(CEType.undefined, EnumHelper.Enum("nothing", CEType.undefined));
        Assert.Equal(CEType.undefined, EnumHelper.Enum("", CEType.undefined));
        Assert.Equal(CEType.undefined, EnumHelper.Enum(null, CEType.undefined));
    }

    [Fact]
    public void ToArray_lists_values_zero_to_count_named_or_not()
    {
        // The weapon member is numbered 0, so nothing lies below it and the result is empty.
        Assert.Empty(EnumHelper.ToArray(InventoryType.weapon));
        // The gap is kept as an unnamed value, so an array index still equals the enum number; its
        // text form is "1".
        Assert.Equal([Gappy.zero, (Gappy)1, Gappy.two], EnumHelper.ToArray(Gappy.Count));
        Assert.Equal(["zero", "1", "two"], EnumHelper.ToStringArray(Gappy.Count));
        Assert.Equal(99, EnumHelper.ToArray(CEType.COUNT).Length);
    }

    [Fact]
    public void Named_values_map_each_value_to_its_name()
    {
        var names = EnumHelper.EnumNamedValues<InventoryType>();

        // Unlike the array forms, this map also holds negative values.
        Assert.Equal("undefined", names[-1]);
        Assert.Equal("costume", names[20]);
        Assert.Equal(23, names.Count);
    }

    [Fact]
    public void Conversions_between_name_maps_and_arrays()
    {
        // A value goes to the index of its member's number: armor is 2, so 7 lands third. Members
        // missing from the map give 0, and names the enum does not know are ignored.
        var array = EnumHelper.ConvertToArray(new Dictionary<string, int> { ["armor"] = 7, ["unknown"] = 1 }, InventoryType.mount);
        Assert.Equal([0, 0, 7], array);

        var map = EnumHelper.ConvertToDictionary(new[] { 1, 2 }, InventoryType.armor);
        Assert.Equal(new Dictionary<string, int> { ["weapon"] = 1, ["helmet"] = 2 }, map);

        // The failure comes from the unnamed value 1, not from the empty map, since a missing name
        // alone would give 0. Enums with gaps below the marker cannot be converted this way.
        Assert.Throws<KeyNotFoundException>(() => EnumHelper.ConvertToArray(new Dictionary<string, int>(), Gappy.Count));
    }
}
