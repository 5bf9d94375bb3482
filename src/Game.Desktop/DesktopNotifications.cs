using Foundation.Logging;
using Game.Services;
using Tmds.DBus;

namespace Game.Desktop;

/// <summary>The desktop notification service of freedesktop.org, as its bus names it.</summary>
[DBusInterface("org.freedesktop.Notifications")]
public interface INotifications : IDBusObject
{
    Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body, string[] actions, IDictionary<string, object> hints, int expireTimeout);
}

/// <summary>
/// Delivers the game's local notifications through the desktop's notification service over the session bus,
/// each when it falls due, while the game is away from the front. A notification not yet due when the game quits
/// is not delivered: nothing of the game stays behind to send it. Every notification is also recorded and logged.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    public const string BusName = "org.freedesktop.Notifications";
    public static readonly ObjectPath ObjectPath = new("/org/freedesktop/Notifications");

    private readonly string _appName;
    private readonly Func<INotifications?> _service;
    private readonly Lock _lock = new();
    private readonly List<Timer> _timers = [];
    private readonly RecordingLocalNotifications _record = new();

    public DesktopNotifications(string appName, Func<INotifications?> service)
    {
        _appName = appName;
        _service = service;
    }

    public IReadOnlyList<LocalNotification> pending => _record.pending;

    /// <summary>How many notifications reached the desktop's service.</summary>
    public int delivered { get; private set; }

    /// <summary>A service on the session bus, or none (no bus, or no session to reach) with only the log.</summary>
    public static DesktopNotifications Open(string appName)
    {
        Connection? connection = null;
        INotifications? proxy = null;
        var address = Address.Session;
        if (!string.IsNullOrEmpty(address))
        {
            try
            {
                connection = new Connection(address);
                connection.ConnectAsync().Wait(TimeSpan.FromSeconds(2));
                proxy = connection.CreateProxy<INotifications>(BusName, ObjectPath);
            }
            catch (Exception e) when (e is AggregateException or ConnectException or InvalidOperationException or IOException)
            {
                Log.Info("[notification] no desktop notification service: " + e.GetBaseException().Message);
                connection?.Dispose();
                connection = null;
            }
        }
        else
        {
            Log.Info("[notification] no session bus: notifications are only logged");
        }
        return new DesktopNotifications(appName, () => proxy) { _connection = connection };
    }

    private Connection? _connection;

    public void Initialize()
    {
        lock (_lock)
        {
            foreach (var timer in _timers)
            {
                timer.Dispose();
            }
            _timers.Clear();
            _record.Initialize();
        }
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var delay = notification.delay < TimeSpan.Zero ? TimeSpan.Zero : notification.delay;
        lock (_lock)
        {
            _record.Schedule(notification);
            Log.Info($"[notification] scheduled \"{notification.title}\" in {delay:c}");
            if (_service() is null)
            {
                return;
            }
            Timer? timer = null;
            timer = new Timer(_ => Deliver(notification, timer!), null, delay, Timeout.InfiniteTimeSpan);
            _timers.Add(timer);
        }
    }

    private void Deliver(LocalNotification notification, Timer timer)
    {
        lock (_lock)
        {
            if (!_timers.Remove(timer))
            {
                // Cancelled while it fell due.
                return;
            }
            timer.Dispose();
        }
        if (_service() is not { } service)
        {
            return;
        }
        try
        {
            service.NotifyAsync(_appName, 0, "", notification.title, notification.text, [], new Dictionary<string, object>(), -1).Wait(TimeSpan.FromSeconds(5));
            lock (_lock)
            {
                delivered++;
            }
        }
        catch (Exception e) when (e is AggregateException or DBusException or IOException or InvalidOperationException)
        {
            Log.Warning("[notification] the desktop did not take a notification: " + e.GetBaseException().Message);
        }
    }

    public void Dispose()
    {
        Initialize();
        _connection?.Dispose();
    }
}
