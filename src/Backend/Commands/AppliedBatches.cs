using Backend.Store;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Commands;

/// <summary>
/// The applied batch ids a player keeps, the newest <see cref="Kept"/> in id order, and the floor: the greatest id
/// ever dropped from them. Every batch applied is kept or sorts at or below the floor, so a batch that is not kept
/// and sorts above the floor has never been applied. Ids begin with the time the client began the batch, and the
/// client begins them above the highest id it was told of (<see cref="Highest"/>, in the login and every answer),
/// so the floor passes only batches begun before many newer ones were applied.
/// </summary>
internal sealed class AppliedBatches
{
    /// <summary>How many applied batch ids a player keeps; older ones are told by the floor.</summary>
    public const int Kept = 32;

    /// <summary>The player's read-only record that holds them.</summary>
    public const string Key = "CommandBatchIds";

    [JsonProperty("floor")]
    public string Floor { get; set; } = "";

    [JsonProperty("ids")]
    public List<string> Ids { get; set; } = [];

    public static AppliedBatches Read(string? text)
    {
        if (text is null)
        {
            return new AppliedBatches();
        }
        var token = JToken.Parse(text);
        if (token is JArray legacy)
        {
            // The first form: the newest ids in the order applied, no floor.
            return new AppliedBatches { Ids = [.. legacy.Select(t => (string?)t ?? "").Order(StringComparer.Ordinal)] };
        }
        return token.ToObject<AppliedBatches>() ?? new AppliedBatches();
    }

    /// <summary>
    /// The player's record as <see cref="Read"/> reads it. One that does not read is kept aside and logged by the
    /// player, and replaced by a record with no ids whose floor lies at the time the record was last written: every
    /// batch begun by then may have been applied, and any begun later has not.
    /// </summary>
    public static AppliedBatches ReadOrRepair(StoredPlayer player, DataRecord? record)
    {
        try
        {
            return Read(record?.Value);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            player.KeepDamaged(Key, record!.Value, e.Message);
            return new AppliedBatches { Floor = record.UpdatedTicks.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + new string('f', 16) };
        }
    }

    public void Add(string id)
    {
        var at = Ids.BinarySearch(id, StringComparer.Ordinal);
        Ids.Insert(at < 0 ? ~at : at, id);
        while (Ids.Count > Kept)
        {
            if (string.CompareOrdinal(Ids[0], Floor) > 0)
            {
                Floor = Ids[0];
            }
            Ids.RemoveAt(0);
        }
    }

    public string ToText() => JsonConvert.SerializeObject(this);

    /// <summary>The highest id applied: the last one kept (the floor lies below every kept id); null before any.</summary>
    public string? Highest() => Ids.Count > 0 ? Ids[^1] : Floor.Length > 0 ? Floor : null;

    /// <summary>The highest batch id applied for a player, from the stored record; null before any.</summary>
    public static string? HighestOf(IStoreTransaction tx, string playerId) => HighestOf(playerId, tx.GetData(playerId, DataKind.ReadOnly, [Key]).GetValueOrDefault(Key));

    /// <summary>The highest batch id in the player's record as read already; null before any.</summary>
    public static string? HighestOf(string playerId, DataRecord? record)
    {
        if (record is null)
        {
            return null;
        }
        try
        {
            return Read(record.Value).Highest();
        }
        catch (JsonException e)
        {
            // A login must not fail on it: the player's next batch keeps the damaged record aside and writes it afresh.
            Foundation.Logging.Log.Error($"backend: player {playerId}'s stored record '{Key}' is damaged ({Foundation.Logging.ConsoleLogSink.OneLine(e.Message)}); the login names no batch as applied.");
            return null;
        }
    }
}
