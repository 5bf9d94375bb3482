/*
 * Checks the fixed-width text that carries a player's equipment ids, stages and powers, and the
 * daily and monthly reset times that ServerTime works out. Several tests reuse one worked text:
 * composed from known values, read back, cut short, lengthened or changed in its first character.
 * The reset test passes in the moment it asks about, so the real clock plays no part.
 */
using Foundation.Timing;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

public sealed class DisplayMetaAndResetTests
{
    /// <summary>
    /// Six letters hold the equipment ids with A as 0 (D is 3, M is 12), two groups of four hex
    /// digits hold the stages (0078 is 120), and three fields of eight characters hold the powers:
    /// 6 + 8 + 24 = 38 characters.
    /// </summary>
    private const string Example = "DFMACA007800070001.23b0000052300000000";

    [Fact]
    public void The_worked_example_composes_and_decodes_both_ways()
    {
        var meta = new PlayerDisplayMeta
        {
            helmetId = 3,
            armorId = 5,
            weaponId = 12,
            mountId = 0,
            wingId = 2,
            costumeId = 0,
            normalStage = 120,
            defenseStage = 7,
            powerNormal = 1_234_567,
            powerArena = 523,
            powerDefense = 0,
        };
        Assert.Equal(Example, meta.ComposeMetaString());

        var read = PlayerDisplayMeta.Decompose("Mira\u001fx7", Example);
        Assert.Equal((3, 5, 12, 0, 2, 0), (read.helmetId, read.armorId, read.weaponId, read.mountId, read.wingId, read.costumeId));
        Assert.Equal((120, 7), (read.normalStage, read.defenseStage));
        // 1,234,567 was written as 1.23b, so it reads back as 1,230,000; the digits beyond the
        // text's two decimals are lost.
        Assert.Equal((1_230_000d, 523d, 0d), (read.powerNormal, read.powerArena, read.powerDefense));
        Assert.Equal("Mira", read.displayName);
    }

    /// <summary>
    /// 22 characters end just after the first power, and 37 leave the last power one character
    /// short, so it stays unread. 20 cuts into the first power and 39 is one too many; both leave
    /// the whole meta untouched.
    /// </summary>
    [Theory]
    [InlineData(22, 1_230_000, 1_230_000)]
    [InlineData(37, 523, -1)]
    [InlineData(20, -1, -1)]
    [InlineData(39, -1, -1)]
    public void Shorter_texts_fill_the_missing_powers_and_other_lengths_are_ignored(int length, double arena, double defense)
    {
        var text = length <= Example.Length ? Example[..length] : Example + "0";
        // Starting at -1 tells a power that was not read from one read as 0.
        var meta = new PlayerDisplayMeta { powerArena = -1, powerDefense = -1 };
        meta.Set(text);
        Assert.Equal(arena, meta.powerArena);
        Assert.Equal(defense, meta.powerDefense);
        Assert.Equal(length is 20 or 39 ? 0 : 12, meta.weaponId);
    }

    [Theory]
    [InlineData(1e300)]
    [InlineData(-5)]
    [InlineData(double.NaN)]
    [InlineData(999_999_999_999)]
    public void A_power_whose_text_is_too_long_is_clamped_into_its_field(double power)
    {
        var text = PlayerDisplayMeta.EncodePower(power);
        Assert.Equal(PlayerDisplayMeta.PowerLength, text.Length);
        var meta = new PlayerDisplayMeta { powerNormal = power, powerArena = power, powerDefense = power };
        // Fields are read by position, so one overlong power would shift those after it.
        Assert.Equal(PlayerDisplayMeta.FullLength, meta.ComposeMetaString().Length);
    }

    [Fact]
    public void Names_from_outside_show_their_tags_as_text_and_ids_below_the_first_letter_read_as_none()
    {
        Assert.Equal("<\u200Bcolor=red>x", PlayerDisplayMeta.Decompose("<color=red>x", null).shownName);
        var meta = new PlayerDisplayMeta();
        meta.Set("\u0001" + Example[1..]);
        Assert.Equal(0, meta.helmetId);
        meta.SetEquip(InventoryType.weapon, "WN_12");
        Assert.Equal(12, meta.GetEquip(InventoryType.weapon));
        Assert.Equal(0, meta.GetEquip(InventoryType.demon));
    }

    /// <summary>
    /// With a five-hour offset, 02:00 on 1 February counts as 21:00 on 31 January, so both the next
    /// day and the next month begin at 05:00 that same morning. A periods value of 0 asks for the
    /// next boundary, and 1 for the one after.
    /// </summary>
    [Theory]
    [InlineData("2027-01-31 12:00:00", 0, 0, "2027-02-01 00:00:00", "2027-02-01 00:00:00")]
    [InlineData("2027-01-31 12:00:00", 0, 1, "2027-02-02 00:00:00", "2027-03-01 00:00:00")]
    [InlineData("2027-01-31 12:00:00", 5, 0, "2027-02-01 05:00:00", "2027-02-01 05:00:00")]
    [InlineData("2027-01-31 12:00:00", 5, 1, "2027-02-02 05:00:00", "2027-03-01 05:00:00")]
    [InlineData("2027-01-31 02:00:00", 5, 0, "2027-01-31 05:00:00", "2027-02-01 05:00:00")]
    [InlineData("2027-02-01 02:00:00", 5, 0, "2027-02-01 05:00:00", "2027-02-01 05:00:00")]
    public void Reset_boundaries_start_the_period_from_the_moment_less_the_offset(string now, int offsetHours, int periods, string daily, string monthly)
    {
        var time = new ServerTime(new ManualUtcClock(DateTime.UnixEpoch)) { resetTimeOffset = TimeSpan.FromHours(offsetHours) };
        var at = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(DateTime.Parse(daily, System.Globalization.CultureInfo.InvariantCulture), time.GetNextResetTimeDaily(at, periods));
        Assert.Equal(DateTime.Parse(monthly, System.Globalization.CultureInfo.InvariantCulture), time.GetNextResetTimeMonthly(at, periods));
    }
}
