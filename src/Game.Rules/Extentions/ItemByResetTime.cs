using Newtonsoft.Json;
using R3;

namespace Game.Rules.Extentions;

/// <summary>How often one item of a limited mode shop was bought in the current reset period.</summary>
public sealed class ItemByResetTime
{
    [JsonIgnore]
    public ReactiveProperty<int> numPurchaseRx { get; } = new(0);

    public int numPurchase
    {
        get => numPurchaseRx.Value;
        set => numPurchaseRx.Value = value;
    }

    public void SetFromOther(ItemByResetTime other) => numPurchase = other.numPurchase;
}
