using Engine.Core;
using Game.Rules.Models;

namespace Game.Game.UICore;

/// <summary>The badge for newly obtained items of one inventory type, one per tab of the equipment panel.</summary>
public sealed class NotificationObject
{
    public InventoryType inventoryType;
    public GameObject? goNotification;
}
