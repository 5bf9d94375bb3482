using Newtonsoft.Json;
using R3;

namespace Game.Rules.Extentions;

/// <summary>Purchase counts of one shop group of a mode shop: the group's total and each item's count.</summary>
public sealed class GroupItemByResetTime
{
    [JsonIgnore]
    public ReactiveProperty<int> numPurchaseRx { get; } = new(0);

    public int numPurchase
    {
        get => numPurchaseRx.Value;
        set => numPurchaseRx.Value = value;
    }

    public Dictionary<string, ItemByResetTime> dicItems = [];

    public ItemByResetTime GetOrAddItem(string itemId) => dicItems.GetOrCreate(itemId);

    /// <summary>
    /// Takes the other group's counts. Items only the other group has are added as the very same objects, so the
    /// groups share them from then on; items only this group has stay.
    /// </summary>
    public void SetFromOther(GroupItemByResetTime other)
    {
        numPurchase = other.numPurchase;
        dicItems.TakeOver(other.dicItems, static (own, theirs) => own.SetFromOther(theirs));
    }
}
