/*
 * Checks how a stored currency record is merged with a separate list of balances. The record keeps
 * fractions and very large amounts, while the balances come in whole units, so Merge has to decide
 * per currency which side to believe. Each case runs text through Read and Merge and compares the
 * sorted result as one string.
 */
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class CurrencyBalancesTests
{
    /// <summary>
    /// Columns are the record as JSON, the balances as CODE=amount parted by bars, and the expected
    /// merge. A record of 12.75 agrees with a balance of 12, because both have the same whole part,
    /// but not with 40.
    /// </summary>
    public static TheoryData<string?, string, string> Cases => new()
    {
        // The record refines a balance of the same whole units; one it disagrees with, or lacks, gives way.
        { "{\"GD\":12.75}", "GD=12", "GD=12.75" },
        { "{\"GD\":12.75}", "GD=40", "GD=40" },
        { "{\"GD\":12.75}", "GM=3", "GD=12.75|GM=3" },
        { null, "GM=3", "GM=3" },
        // Beyond the whole-unit range the record holds what the balance could not.
        { "{\"GD\":1e300}", "GD=9223372036854775807", "GD=1E+300" },
        { "{\"GD\":5.5}", "", "GD=5.5" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_record_refines_the_balances_it_agrees_with(string? record, string balances, string expected)
    {
        // Dropping empty entries lets an empty string mean no balances; otherwise the split on the
        // equals sign would leave no amount to parse.
        var beside = balances.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split('='))
            .Select(b => new KeyValuePair<string, double>(b[0], double.Parse(b[1], System.Globalization.CultureInfo.InvariantCulture)));
        var merged = CurrencyBalances.Merge(CurrencyBalances.Read(record), beside);
        Assert.Equal(expected, string.Join("|", merged.OrderBy(m => m.Key, StringComparer.Ordinal).Select(m => m.Key + "=" + m.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void A_record_that_does_not_read_is_refused_and_amounts_that_are_not_finite_are_left_out()
    {
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => CurrencyBalances.Read("{\"GD\":[1]}"));
        // The text NaN does parse as a number, so it is filtered out instead of failing the whole
        // record.
        Assert.Equal(["GM"], CurrencyBalances.Read("{\"GD\":\"NaN\",\"GM\":1}").Keys);
    }
}
