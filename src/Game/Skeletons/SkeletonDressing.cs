using Engine.Animation;

namespace Game.Skeletons;

/// <summary>Dresses a skeleton's equipment slots by item id.</summary>
public static class SkeletonDressing
{
    /// <summary>Dresses the slot an item id belongs to ("WN_2" the weapon) with the sprite at <paramref name="address"/>.</summary>
    public static bool DressItem(this SkeletonAnimation skeleton, string itemId, string? address)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        return EquipmentSlots.ForItem(itemId) is { } slot && skeleton.SetAttachment(slot, address);
    }
}
