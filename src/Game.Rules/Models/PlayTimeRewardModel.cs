using Foundation.Reactive;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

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

    [JsonProperty("rewardClaimedRx"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<int> rewardClaimedRx { get; } = new();

    public ReactiveProperty<int> continuousMinutePlayedRx { get; } = new(0);

    /// <summary>Fires on every change of the claimed thresholds (an addition fires it twice).</summary>
    public Subject<Unit> onRewardClaimChanged { get; } = new();

    [JsonProperty, StoredRange(0)] public int continuousMinutePlayed { get => continuousMinutePlayedRx.Value; set => continuousMinutePlayedRx.Value = value; }

    public bool IsClaimedAll(IEnumerable<int> rowMinutes) => rowMinutes.All(rewardClaimedRx.Contains);

    public bool IsCanClaim(IEnumerable<int> rowMinutes) =>
        rowMinutes.Any(m => m <= continuousMinutePlayed && !rewardClaimedRx.Contains(m));

    /// <summary>One minute of play: the period's minutes and the lifetime statistic rise together and the total is queued.</summary>
    public void AddPlayedMinute(StatisticModel statistic, ModelEnvironment environment)
    {
        continuousMinutePlayed++;
        var total = statistic.GetValue(StatisticType.minutesPlayed) + 1;
        statistic.SetValue(StatisticType.minutesPlayed, total);
        environment.commands.AddCommand(CommandName.UpdatePlayTime, new UpdatePlayTimeArgs { playTime = total, todayPlayedTime = 1 });
    }

    /// <summary>Claims a reached, unclaimed threshold: queues it, pays its gems and records it; false when it cannot be claimed.</summary>
    public bool ClaimReward(int minute, double rewardGems, CurrencyModel currency, ModelEnvironment environment)
    {
        if (minute > continuousMinutePlayed || rewardClaimedRx.Contains(minute))
        {
            return false;
        }
        environment.commands.AddCommand(CommandName.ClaimPlaytimeReward, new ClaimPlaytimeRewardArgs { minutes = minute });
        currency.Add(VirtualCurrency.GM, rewardGems, ChangeMoneySource.claim_play_time_reward);
        rewardClaimedRx.Add(minute);
        environment.host.PlayClaimSound();
        return true;
    }

    /// <summary>Takes over a new period's state by copying into the existing collection, so the change event keeps firing.</summary>
    public void InitWith(PlayTimeRewardModel other)
    {
        var claimed = other.rewardClaimedRx.ToList();
        rewardClaimedRx.Clear();
        rewardClaimedRx.AddRange(claimed);
        continuousMinutePlayed = other.continuousMinutePlayed;
    }
}
