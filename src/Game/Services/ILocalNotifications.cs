using Foundation.Logging;

namespace Game.Services;

/// <summary>One notification handed to the device, due <see cref="delay"/> after it was scheduled.</summary>
public sealed record LocalNotification(string title, string text, TimeSpan delay, string smallIcon, string largeIcon, string customData);

/// <summary>The device's local notification service.</summary>
public interface ILocalNotifications
{
    /// <summary>Starts the service, cancelling every pending notification.</summary>
    void Initialize();

    void Schedule(LocalNotification notification);
}

/// <summary>Keeps what is pending, for tests and for a machine without a notification service.</summary>
public class RecordingLocalNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _pending = [];

    public IReadOnlyList<LocalNotification> pending => _pending;

    /// <summary>How many times the pending set was cancelled.</summary>
    public int cancellations { get; private set; }

    public virtual void Initialize()
    {
        _pending.Clear();
        cancellations++;
    }

    public virtual void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _pending.Add(notification);
    }
}

/// <summary>The desktop's stand-in where no notification service answers: records and writes each notification to the log.</summary>
public sealed class LoggingLocalNotifications : RecordingLocalNotifications
{
    public override void Schedule(LocalNotification notification)
    {
        base.Schedule(notification);
        Log.Info($"[notification] scheduled \"{notification.title}\" in {notification.delay:c}");
    }
}
