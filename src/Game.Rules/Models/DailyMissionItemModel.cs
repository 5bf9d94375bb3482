using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>One daily mission: its statistic's value at the start of the day and when it was last claimed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class DailyMissionItemModel
{
    public ReactiveProperty<int> beginValRx { get; } = new(0);

    public ReactiveProperty<DateTime> claimUtcRx { get; } = new(DateTime.MinValue);

    [JsonProperty, StoredRange(0)] public int beginVal { get => beginValRx.Value; set => beginValRx.Value = value; }

    [JsonProperty] public DateTime claimUtc { get => claimUtcRx.Value; set => claimUtcRx.Value = value; }

    /// <summary>Claimed in the current daily period: strictly after its start, so a claim at the reset instant counts for the day before.</summary>
    public bool IsClaimed(DateTime utcNow, ServerTime serverTime) => claimUtc > serverTime.GetNextResetTimeDaily(utcNow, -1);
}
