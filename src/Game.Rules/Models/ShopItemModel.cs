using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>One shop entry: how often it was bought, the purchases left and when a time-limited offer started.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ShopItemModel
{
    public ReactiveProperty<int> numBoughtsRx { get; } = new(0);

    public ReactiveProperty<int> buyLeftRx { get; } = new(1);

    public ReactiveProperty<DateTime> startTimeRx { get; } = new(default);

    [JsonProperty, StoredRange(0)] public int numBoughts { get => numBoughtsRx.Value; set => numBoughtsRx.Value = value; }

    [JsonProperty, StoredRange(0)] public int buyLeft { get => buyLeftRx.Value; set => buyLeftRx.Value = value; }

    /// <summary>The zero date-time while the offer has not started.</summary>
    [JsonProperty] public DateTime startTime { get => startTimeRx.Value; set => startTimeRx.Value = value; }

    public void SetFromOther(ShopItemModel other)
    {
        numBoughts = other.numBoughts;
        buyLeft = other.buyLeft;
        startTime = other.startTime;
    }
}
