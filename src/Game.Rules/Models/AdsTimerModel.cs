using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>When the fever reward was last claimed; the advertisement timer counts from it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AdsTimerModel : IPersistentModel
{
    public ReactiveProperty<DateTime> claimFeverTimeRx { get; } = new(default);

    [JsonProperty] public DateTime claimFeverTime { get => claimFeverTimeRx.Value; set => claimFeverTimeRx.Value = value; }

    /// <summary>Seconds left on the advertisement timer: the tunable duration less the seconds since the last claim, at least 0.</summary>
    public double RemainSeconds(DateTime utcNow, double durationSeconds) =>
        Math.Max(0, durationSeconds - (utcNow - claimFeverTime).TotalSeconds);
}
