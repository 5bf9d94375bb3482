using System.Globalization;
using Foundation.Reactive;
using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The player's arena record: tier, tickets, rank text "current/total", shop counts and duel history; plus the duel being fought.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ArenaModeModel : IPersistentModel
{
    public ReactiveProperty<int> tierRx { get; } = new(1);
    public ReactiveProperty<int> ticketCountRx { get; } = new(0);
    public ReactiveProperty<long> lastTimeRefillTicketRx { get; } = new(0);
    public ReactiveProperty<DateTime> lastTimeClaimRx { get; } = new(default);
    public ReactiveProperty<string> rankRx { get; } = new("0/0");
    public ReactiveProperty<int> demonBuyCountRx { get; } = new(0);
    public ReactiveProperty<int> monthlySoulBuyCountRx { get; } = new(0);
    public ReactiveProperty<int> weeklySoulBuyCountRx { get; } = new(0);

    /// <summary>The line the player's hero says when a duel opens; not stored.</summary>
    public ReactiveProperty<string> duelOpenerTextRx { get; } = new("");

    public ArenaMatchModel battleModel { get; } = new();

    [JsonProperty("matchRecords"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<ArenaMatchRecord> matchRecordsRx { get; } = new();

    [JsonProperty, StoredRange(1)] public int tier { get => tierRx.Value; set => tierRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int ticketCount { get => ticketCountRx.Value; set => ticketCountRx.Value = value; }
    [JsonProperty] public long lastTimeRefillTicket { get => lastTimeRefillTicketRx.Value; set => lastTimeRefillTicketRx.Value = value; }
    [JsonProperty] public DateTime lastTimeClaim { get => lastTimeClaimRx.Value; set => lastTimeClaimRx.Value = value; }
    [JsonProperty] public string rank { get => rankRx.Value; set => rankRx.Value = value ?? "0/0"; }
    [JsonProperty, StoredRange(0)] public int demonBuyCount { get => demonBuyCountRx.Value; set => demonBuyCountRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int weeklySoulBuyCount { get => weeklySoulBuyCountRx.Value; set => weeklySoulBuyCountRx.Value = value; }
    [JsonProperty, StoredRange(0)] public int monthlySoulBuyCount { get => monthlySoulBuyCountRx.Value; set => monthlySoulBuyCountRx.Value = value; }

    public ReactiveProperty<int>? GetSoulBuyCount(PeriodsType type) => type switch
    {
        PeriodsType.weekly => weeklySoulBuyCountRx,
        PeriodsType.monthly => monthlySoulBuyCountRx,
        _ => null,
    };

    /// <summary>
    /// (current, total) of a rank text; empty counts as "0/0". The text comes from stored data and the service, so
    /// anything not "whole/whole" is logged and read as "0/0" (not ranked) instead of breaking the screens that show it.
    /// </summary>
    public static (int current, int total) ParseRank(string? rank)
    {
        if (string.IsNullOrEmpty(rank))
        {
            return (0, 0);
        }
        var parts = rank.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var current)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var total))
        {
            return (current, total);
        }
        Foundation.Logging.Log.Warning("arena rank '" + rank + "' is not current/total; read as 0/0");
        return (0, 0);
    }

    /// <summary>Empties the duel history before a stored one is read, so that it replaces the history instead of adding to it.</summary>
    [System.Runtime.Serialization.OnDeserializing]
    internal void OnDeserializing(System.Runtime.Serialization.StreamingContext context) => matchRecordsRx.Clear();

    public static string ComposeRank(int current, int total) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, total);

    public (int current, int total) GetRank() => ParseRank(rank);

    /// <summary>Sets the current rank; without <paramref name="total"/> the stored total stays.</summary>
    public void SetRank(int current, int? total = null) => rank = ComposeRank(current, total ?? GetRank().total);
}
