using Backend.Store;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Backend;

/// <summary>
/// The player's balances in their one stored form, the currency record among the read-only data, for the
/// functions that read or set them without the player's models.
/// </summary>
internal static class PlayerBalances
{
    private static string Key => Const.Key.CURRENCY;

    /// <summary>The stored amounts by code; none when the record is missing or does not read.</summary>
    public static Dictionary<string, double> Read(IStoreTransaction tx, string playerId)
    {
        var record = tx.GetData(playerId, DataKind.ReadOnly, [Key]).GetValueOrDefault(Key);
        try
        {
            return CurrencyBalances.Read(record?.Value);
        }
        catch (JsonException)
        {
            return new Dictionary<string, double>(StringComparer.Ordinal);
        }
    }

    /// <summary>Sets the amounts of <paramref name="amounts"/> in the record, keeping the others.</summary>
    public static void Set(IStoreTransaction tx, string playerId, IReadOnlyDictionary<string, double> amounts, long nowTicks)
    {
        if (amounts.Count == 0)
        {
            return;
        }
        var stored = Read(tx, playerId);
        foreach (var (code, amount) in amounts)
        {
            stored[code] = amount;
        }
        tx.SetData(playerId, DataKind.ReadOnly, Key, ModelJson.ToRecordJson(stored), nowTicks);
    }
}
