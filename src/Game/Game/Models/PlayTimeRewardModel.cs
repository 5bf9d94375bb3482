using System.Runtime.Serialization;
using Engine.Reactive;
using Newtonsoft.Json;
using R3;

namespace Game.Game.Models;

/// <summary>Minutes played in the current daily period and the minute thresholds claimed in it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class PlayTimeRewardModel : IPersistentModel
{
    public PlayTimeRewardModel()
    {
        rewardClaimedRx.ObserveReplace().Subscribe(onRewardClaimChanged, static (_, s) => s.OnNext(Unit.Default));
        rewardClaimedRx.ObserveAdd().Subscribe(onRewardClaimChanged, static (_, s) => s.OnNext(Unit.Default));
        rewardClaimedRx.ObserveCountChanged().Subscribe(onRewardClaimChanged, static (_, s) => s.OnNext(Unit.Default));
    }

    [JsonProperty("rewardClaimedRx")]
    public ReactiveCollection<int> rewardClaimedRx { get; } = new();

    public ReactiveProperty<int> continuousMinutePlayedRx { get; } = new(0);

    /// <summary>Fires on every change of the claimed thresholds (an addition fires it twice).</summary>
    public Subject<Unit> onRewardClaimChanged { get; } = new();

    [JsonProperty] public int continuousMinutePlayed { get => continuousMinutePlayedRx.Value; set => continuousMinutePlayedRx.Value = value; }

    public bool IsClaimedAll(IEnumerable<int> rowMinutes) => rowMinutes.All(rewardClaimedRx.Contains);

    public bool IsCanClaim(IEnumerable<int> rowMinutes) =>
        rowMinutes.Any(m => m <= continuousMinutePlayed && !rewardClaimedRx.Contains(m));

    /// <summary>Takes over a new period's state by copying into the existing collection, so the change event keeps firing.</summary>
    public void InitWith(PlayTimeRewardModel other)
    {
        var claimed = other.rewardClaimedRx.ToList();
        rewardClaimedRx.Clear();
        rewardClaimedRx.AddRange(claimed);
        continuousMinutePlayed = other.continuousMinutePlayed;
    }

    [OnDeserializing]
    internal void OnDeserializing(StreamingContext context) => rewardClaimedRx.Clear();
}
