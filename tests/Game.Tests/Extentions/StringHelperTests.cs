/*
 * Checks how numbers, durations, item codes and rewards are turned into display text, and how
 * letter units are parsed back. Units go up by a factor of 1000 per letter: a is 10^3, b is 10^6,
 * and after z at 10^78 comes aa at 10^81. The constructor sets the culture and an empty
 * translation table before each test, and tests that need texts install their own through Use. The
 * RunningGame fixture is shared by the class, so its localisation is shared state that must be set
 * anew for each test.
 */
using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Tests.Extentions;

/// <summary>
/// Number texts follow the current culture, so these run under English; the texts come from the running
/// application, whose localisation each test sets.
/// </summary>
public sealed class StringHelperTests : IClassFixture<RunningGame>, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the culture that was in
    /// force before the switch to English, for Dispose to restore.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly RunningGame _game;

    public StringHelperTests(RunningGame game)
    {
        _game = game;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Use([]);
    }

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// Replaces the whole table instead of adding to it, so rows from an earlier call are gone.
    /// </summary>
    private void Use(Dictionary<string, string> texts) => _game.App.configs.localization = new FixedTranslations(texts);

    private sealed class FixedTranslations(Dictionary<string, string> texts) : ILocalizationSource
    {
        /// <summary>
        /// A missing key gives null, which is what triggers the fallback texts checked below.
        /// </summary>
        public string? GetTranslation(string key) => texts.GetValueOrDefault(key);
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999999 reads "1000a" and not "1b". With 3 digits the
    /// scaled number keeps up to two decimals; with 1 digit it is rounded to a whole number, halves
    /// going to even, as 2.5 to 2 and 3.5 to 4. Values below 1 keep their decimals even then.
    /// Infinity is shown as the largest double, about 179.77 × 10^306, and unit 102 is cx (3 × 26 +
    /// 24).
    /// </summary>
    [Theory]
    [InlineData(0, 3, "0")]
    [InlineData(0.004, 3, "0.004")]
    [InlineData(-0.004, 3, "-0.004")]
    [InlineData(0.0005, 3, "0")]
    [InlineData(999, 3, "999")]
    [InlineData(999.999, 3, "1000")]
    [InlineData(1000, 3, "1a")]
    [InlineData(1234, 3, "1.23a")]
    [InlineData(123456, 3, "123.46a")]
    [InlineData(999999, 3, "1000a")]
    [InlineData(1234567, 3, "1.23b")]
    [InlineData(-1234, 3, "-1.23a")]
    [InlineData(1e81, 3, "1aa")]
    [InlineData(1e33, 3, "1k")]
    [InlineData(double.PositiveInfinity, 3, "179.77cx")]
    [InlineData(double.NegativeInfinity, 3, "-179.77cx")]
    [InlineData(1234, 1, "1a")]
    [InlineData(2.5, 1, "2")]
    [InlineData(3.5, 1, "4")]
    [InlineData(0.5, 1, "0.5")]
    public void AlphabetRound_shows_letter_units(double value, int digits, string expected) =>
        Assert.Equal(expected, StringHelper.AlphabetRound(value, digits));

    // Each boundary of a unit, and the roundings that reach it from below.
    [Theory]
    [InlineData(0.4, "0.4")]
    [InlineData(78.46, "78")]
    [InlineData(999, "999")]
    [InlineData(999.4, "999")]
    [InlineData(999.5, "1,000")]
    [InlineData(1000, "1,000")]
    [InlineData(1001, "1,001")]
    [InlineData(1234.5, "1,234")]
    [InlineData(999_999, "999,999")]
    [InlineData(999_999.5, "1.00b")]
    [InlineData(1e6, "1.00b")]
    [InlineData(1_000_001, "1.00b")]
    [InlineData(1.59e6, "1.59b")]
    [InlineData(999_994_999, "999.99b")]
    [InlineData(999_999_999, "1.00c")]
    [InlineData(1e9, "1.00c")]
    [InlineData(1e81, "1.00aa")]
    [InlineData(-1234, "-1,234")]
    public void Power_reads_in_digits_below_a_million_and_in_letter_units_with_two_decimals_above(double power, string expected) =>
        Assert.Equal(expected, StringHelper.FormatPower(power));

    /// <summary>
    /// Assert.Throws wants exactly this type; a derived exception such as OverflowException would
    /// not pass.
    /// </summary>
    [Fact]
    public void AlphabetRound_of_nan_fails() =>
        Assert.Throws<ArithmeticException>(() => StringHelper.AlphabetRound(double.NaN, 3));

    /// <summary>
    /// Only lower-case letters count as units, so "7X" is plain 7, and a text that starts with a
    /// letter gives 0. Group separators are accepted: "1,500a" is 1500 × 1000.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1.5a", 1500)]
    [InlineData("12", 12)]
    [InlineData("2b", 2_000_000)]
    [InlineData("2aa", 2e81)]
    [InlineData("3k", 3e33)]
    [InlineData("a1", 0)]
    [InlineData("7X", 7)]
    [InlineData("1,500a", 1_500_000)]
    public void AlphabetParse_reads_letter_units_back(string text, double expected) =>
        Assert.Equal(expected, StringHelper.AlphabetParse(text));

    [Fact]
    public void AlphabetParse_of_a_text_that_is_no_number_fails() =>
        Assert.Throws<FormatException>(() => StringHelper.AlphabetParse("1.2.3"));

    [Fact]
    public void Format_replaces_numbered_placeholders_in_order_and_nothing_else()
    {
        // Placeholders are filled one after another over the growing text: {0} becomes "{1}",
        // which the next pass then replaces with x. string.Format would give "{1}-x".
        Assert.Equal("x-x", StringHelper.Format("{0}-{1}", "{1}", "x"));
        // Placeholders with a format, or without a matching argument, stay as written, where
        // string.Format would throw for {2}.
        Assert.Equal("5 {0:n0} {2}", StringHelper.Format("{0} {0:n0} {2}", 5));
        Assert.Equal("a", StringHelper.Format("a{0}", (object?)null));
    }

    /// <summary>
    /// A zero second component is kept, as in "1h 0m". The colon form replaces only the first unit
    /// letter and does not pad, so 61 seconds read "1:1s". The last form stops at minutes, so 30
    /// seconds become "0m".
    /// </summary>
    [Theory]
    [InlineData(59, "59s", "59s", "0m")]
    [InlineData(61, "1m 1s", "1:1s", "1m")]
    [InlineData(3600, "1h 0m", "1:0m", "1h 0m")]
    [InlineData(90000, "1d 1h", "1:1h", "1d 1h")]
    [InlineData(-90, "-30s", "-30s", "-1m")]
    [InlineData(30, "30s", "30s", "0m")]
    public void Durations_show_their_two_largest_components(int seconds, string plain, string colon, string toMinutes)
    {
        var span = TimeSpan.FromSeconds(seconds);

        Assert.Equal(plain, StringHelper.TimeSpanToString(span));
        Assert.Equal(colon, StringHelper.TimeSpanToStringColon(span));
        Assert.Equal(toMinutes, StringHelper.TimeSpanToStringToMinutes(span));
    }

    /// <summary>
    /// The last two inputs cannot be converted by TimeSpan.FromHours, which throws for them, so
    /// they have to be caught beforehand.
    /// </summary>
    [Theory]
    [InlineData(-1, "0s")]
    [InlineData(1.5, "1h 30m")]
    [InlineData(double.PositiveInfinity, "0s")]
    [InlineData(double.NaN, "0s")]
    public void HoursToString_turns_hours_into_a_duration(double hours, string expected) =>
        Assert.Equal(expected, StringHelper.HoursToString(hours));

    [Fact]
    public void Compact_span_and_tick_forms()
    {
        // Unlike the two-component forms, this one joins the non-zero parts without spaces and
        // leaves out empty ones, here the hours.
        Assert.Equal("1d5m", StringHelper.GetTimeSpan(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(5)));
        Assert.Equal("0s", StringHelper.GetTimeSpan(TimeSpan.Zero));
        Assert.Equal("0s", StringHelper.GetTimeSpan(TimeSpan.FromHours(-5)));
        Assert.Equal("2h3m4s", StringHelper.GetTimeSpan(new TimeSpan(2, 3, 4)));
        Assert.Equal("0s", StringHelper.TicksToString(-5));
        // Ticks go through the spaced form, which keeps the zero seconds.
        Assert.Equal("1m 0s", StringHelper.TicksToString(TimeSpan.TicksPerMinute));
    }

    [Fact]
    public void Plain_numbers_use_group_separators_and_no_decimals()
    {
        Assert.Equal("1,234,567", StringHelper.FormatIntWithComma(1234567));
        Assert.Equal("1,235", StringHelper.Number(1234.6));
    }

    /// <summary>
    /// The number depends on the type as well as the code: weapons reach 10 at B2, but demons at
    /// A1. The type also decides the prefix.
    /// </summary>
    [Theory]
    [InlineData(InventoryType.weapon, "D1", "WN_1")]
    [InlineData(InventoryType.weapon, "B2", "WN_10")]
    [InlineData(InventoryType.demon, "A1", "PT_10")]
    [InlineData(InventoryType.fellow, "SSS3", "CN_21")]
    [InlineData(InventoryType.soul_lantern, "S1", "RC_17")]
    public void TierParse_turns_tier_codes_into_item_ids(InventoryType type, string code, string id) =>
        Assert.Equal(id, StringHelper.TierParse(type, code));

    [Fact]
    public void TierParse_of_a_tier_member_uses_its_name_and_rejects_bad_codes()
    {
        Assert.Equal("HT_28", StringHelper.TierParse(InventoryType.helmet, TierEquipmentType.SSS4));
        // The expected id is built from the enum's value, which ties the number in the id to the
        // member's numeric value.
        Assert.Equal("AR_" + (int)TierEquipmentType.B3, StringHelper.TierParse(InventoryType.armor, TierEquipmentType.B3));
        // These three fail for an unknown tier, a type without tier codes and a code lacking its
        // step number. ThrowsAny leaves the exception type open.
        Assert.ThrowsAny<Exception>(() => StringHelper.TierParse(InventoryType.weapon, "X1"));
        Assert.ThrowsAny<Exception>(() => StringHelper.TierParse(InventoryType.mount, "B1"));
        Assert.ThrowsAny<Exception>(() => StringHelper.TierParse(InventoryType.weapon, "B"));
    }

    [Fact]
    public void Stat_descriptions_use_their_key_and_fall_back_to_the_member_name()
    {
        Assert.Equal("dmg_mult +12.5%", StringHelper.CETypeToString(CEType.dmg_mult, 0.125));
        // The added stat takes its value as percent already, while dmg_mult is a fraction
        // multiplied by 100: 0.125 becomes 12.5%.
        Assert.Equal("strike_chance_add +3%", StringHelper.CETypeToString(CEType.strike_chance_add, 3));
        Assert.Equal("dmg_mult -50%", StringHelper.CETypeToString(CEType.dmg_mult, -0.5));
        // The optional last value appears in the brackets as given, without the factor of 100.
        Assert.Equal("dmg_mult +10% <color=green>[30%]</color>", StringHelper.CETypeToString(CEType.dmg_mult, 0.1, 30f));

        Use(new() { ["text_item_stat_description_dmg_mult"] = "Damage" });

        Assert.Equal("Damage +12.5%", StringHelper.CETypeToString(CEType.dmg_mult, 0.125));
    }

    [Fact]
    public void Item_names_are_looked_up_by_kind_and_number()
    {
        // The table is still empty here, so this is the fallback text.
        Assert.Equal("Missing text", StringHelper.GetNameEquipmentItem("WN_12"));

        Use(new()
        {
            ["text_item_detail_name_weapon12"] = "Blade",
            ["text_item_detail_name_undefined3"] = "Unknown",
        });

        Assert.Equal("Blade", StringHelper.GetNameEquipmentItem("WN_12"));
        // An unknown prefix is looked up under "undefined" with its number, instead of failing.
        Assert.Equal("Unknown", StringHelper.GetNameEquipmentItem("ZZ_3"));
    }

    [Fact]
    public void Shop_reward_lines_fill_their_translation()
    {
        Use(new()
        {
            ["text_popup_shop_packcontent_common_gemamount"] = "{0} gems",
            ["text_popup_shop_packcontent_lantern"] = "{0}x {1} ({2})",
            ["text_popup_stat_text_stat4"] = "Attack",
            ["text_popup_shop_packcontent_monsteritem"] = "{0} items of world {1} tier {2}",
        });

        // The double variant shortens the amount to letter units, while the int variant on the
        // next line writes it out with separators.
        Assert.Equal("1.23a gems", StringHelper.ShopRewardDoubleToString(ShopRewardType.gem, 1234, ""));
        Assert.Equal("1,234 gems", StringHelper.ShopRewardIntToString(ShopRewardType.gem, 1234, ""));
        Assert.Equal("2x SS1 (Attack)", StringHelper.ShopRewardToString(ShopRewardType.soulLantern, "2", "SS1"));
        // The id is split at its dashes: 3 is the world, 2 the tier, and the third part does not
        // appear in the text.
        Assert.Equal("5 items of world 3 tier 2", StringHelper.ShopRewardToString(ShopRewardType.monsterItem, "5", "3-2-x"));
        // A reward type without a line of its own gives null, so callers must expect it.
        Assert.Null(StringHelper.ShopRewardToString(ShopRewardType.helmet, "1", "HT_1"));
    }

    [Fact]
    public void A_count_of_one_reads_the_singular_row_where_the_table_has_one()
    {
        // The singular row has the plural row's key plus "_one".
        Use(new()
        {
            ["text_popup_shop_packcontent_common_mileageamount"] = "{0} Ruby Keys",
            ["text_popup_shop_packcontent_common_mileageamount_one"] = "{0} Ruby Key",
            ["text_popup_shop_packcontent_common_goldamount"] = "{0} Gold",
        });

        Assert.Equal("1 Ruby Key", StringHelper.ShopRewardIntToString(ShopRewardType.rubyKey, 1, ""));
        Assert.Equal("2 Ruby Keys", StringHelper.ShopRewardIntToString(ShopRewardType.rubyKey, 2, ""));
        // Only the exact count 1 is singular; 11 guards against a rule that looks at the last
        // digit.
        Assert.Equal("11 Ruby Keys", StringHelper.ShopRewardIntToString(ShopRewardType.rubyKey, 11, ""));
        // Without a singular row the plural row stands.
        Assert.Equal("1 Gold", StringHelper.ShopRewardIntToString(ShopRewardType.gold, 1, ""));
    }

    /// <summary>
    /// Below a million up to two decimals are kept and trailing zeros dropped, where FormatPower
    /// shows whole numbers from 1 up. Rounding comes before the choice of unit: 999,999.999 rounds
    /// to 1,000,000 and so reads "1.00b", and 999,999,999 likewise moves up to "1.00c".
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1001, "1,001")]
    [InlineData(0.3, "0.3")]
    [InlineData(2.345, "2.35")]
    [InlineData(999_999, "999,999")]
    [InlineData(999_999.999, "1.00b")]
    [InlineData(1e6, "1.00b")]
    [InlineData(1_234_567, "1.23b")]
    [InlineData(999_999_999, "1.00c")]
    public void A_count_reads_in_plain_digits_until_a_million(double amount, string expected) =>
        Assert.Equal(expected, StringHelper.CountText(amount));
}
