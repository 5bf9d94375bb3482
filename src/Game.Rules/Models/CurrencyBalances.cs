using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>
/// A player's balances are kept in one form, the currency record: every amount by its code, fractions and all.
/// This is the one rule that joins it with balances read beside it (a download's balance answer, or whole-unit
/// balances kept apart by an older service): the record's amount refines a balance whose whole units it agrees with,
/// and a balance the record lacks or disagrees with stands.
/// </summary>
public static class CurrencyBalances
{
    /// <summary>The record's amounts; none for a missing record. A record that does not read throws <see cref="JsonException"/>.</summary>
    public static Dictionary<string, double> Read(string? record)
    {
        var amounts = new Dictionary<string, double>(StringComparer.Ordinal);
        if (record is null)
        {
            return amounts;
        }
        foreach (var (code, amount) in JsonConvert.DeserializeObject<Dictionary<string, double>>(record) ?? [])
        {
            if (double.IsFinite(amount))
            {
                amounts[code] = amount;
            }
        }
        return amounts;
    }

    public static Dictionary<string, double> Merge(IReadOnlyDictionary<string, double> record, IEnumerable<KeyValuePair<string, double>> balances)
    {
        var merged = new Dictionary<string, double>(record, StringComparer.Ordinal);
        foreach (var (code, balance) in balances)
        {
            if (!double.IsFinite(balance))
            {
                continue;
            }
            if (!record.TryGetValue(code, out var amount) || Whole(amount) != Whole(balance))
            {
                merged[code] = balance;
            }
        }
        return merged;
    }

    private static long Whole(double amount) => (long)Math.Clamp(Math.Floor(amount), long.MinValue, long.MaxValue);
}
