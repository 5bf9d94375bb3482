namespace Game.Rules.Models;

/// <summary>Argument of a notification-setting change.</summary>
public sealed class UpdateNotificationArgs
{
    public bool notification;
}
