using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The player's defence record: highest wave, tickets, past match reports and the defence shop's purchase counts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class DefenseModeModel : IPersistentModel
{
    public ReactiveProperty<int> highestStageRx { get; } = new(0);
    public ReactiveProperty<int> ticketCountRx { get; } = new(0);

    [JsonProperty, StoredRange(0)] public int highestStage { get => highestStageRx.Value; set => highestStageRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int ticketCount { get => ticketCountRx.Value; set => ticketCountRx.Value = value; }

    /// <summary>Past match reports; none until a list is read or received (readers treat none as empty).</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<EndMatchDefense_input>? matchRecords { get; set; }

    [JsonProperty] public Dictionary<int, GroupItemByResetTime> dicBoughtItems { get; } = [];

    /// <summary>The match report at <paramref name="index"/>, or none past the end.</summary>
    public EndMatchDefense_input? GetMatchRecord(int index) =>
        matchRecords is { } list && index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>Takes over a defence record in place: the match list is refilled and shop groups both hold keep their objects and take the other's counts.</summary>
    public void SetFromOther(DefenseModeModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        highestStage = other.highestStage;
        ticketCount = other.ticketCount;
        if (other.matchRecords is { } records)
        {
            var copy = records.ToList();
            matchRecords ??= [];
            matchRecords.Clear();
            matchRecords.AddRange(copy);
        }
        else
        {
            matchRecords = null;
        }
        dicBoughtItems.TakeOver(other.dicBoughtItems, static (own, theirs) => own.SetFromOther(theirs));
    }
}
