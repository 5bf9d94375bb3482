using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>One touched step of a growth-support track and which of its two rewards were collected.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GrowthSupportItem
{
    public GrowthSupportItem()
    {
    }

    public GrowthSupportItem(GrowthSupportType type, int index)
    {
        growthSupportType = type;
        this.index = index;
    }

    [JsonProperty] public GrowthSupportType growthSupportType { get; set; }

    /// <summary>The step's level number in the track's table.</summary>
    [JsonProperty] public int index { get; set; }

    public ReactiveProperty<bool> isGetFreeRx { get; } = new(false);

    public ReactiveProperty<bool> isGetPaidRx { get; } = new(false);

    [JsonProperty] public bool isGetFree { get => isGetFreeRx.Value; set => isGetFreeRx.Value = value; }

    [JsonProperty] public bool isGetPaid { get => isGetPaidRx.Value; set => isGetPaidRx.Value = value; }
}
