using Game.Rules.UICore;

namespace Game.Game.UICore;

/// <summary>What the attention badges ask: whether any of these kinds has something waiting. Registered by the screens that know.</summary>
public interface INotificationController
{
    bool HasNotification(IReadOnlyList<NotificationType> types);
}
