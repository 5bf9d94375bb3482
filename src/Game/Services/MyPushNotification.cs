using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Rules.Configs;

namespace Game.Services;

/// <summary>
/// Schedules the game's local notifications whenever the player leaves the game (focus lost or quit) and cancels
/// them whenever the player comes back, so they arrive only while the game is not in use.
/// </summary>
public sealed class MyPushNotification : MonoBehaviourApp<GameApp>
{
    public const string Icon = "icon_0";

    private ServiceProvider? _registeredIn;

    /// <summary>The device's service: the one set for this game, else a logging stand-in kept per game.</summary>
    public ILocalNotifications notifications => Locator<ILocalNotifications>.Get(Runtime) ?? PerGame<LoggingLocalNotifications>.Of(Runtime);

    protected override void Awake()
    {
        _registeredIn = services;
        _registeredIn?.Set<MyPushNotification>(this);
        Runtime.Application.FocusChanged += OnFocusChanged;
    }

    protected override void Start() => notifications.Initialize();

    protected override void OnApplicationQuit() => ScheduleNotification();

    protected override void OnDestroy()
    {
        Runtime.Application.FocusChanged -= OnFocusChanged;
        _registeredIn?.Unset<MyPushNotification>(this);
        _registeredIn = null;
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            notifications.Initialize();
        }
        else
        {
            ScheduleNotification();
        }
    }

    public void ScheduleNotification()
    {
        var service = notifications;
        service.Initialize();
        if (app is not { } game || !game.persistents.setting.notification || game.configs.notificationConfig is not { } table)
        {
            return;
        }
        if (table.GetConfig(NotificationConfig.NotificationType.offline_gold_max.ToString()) is { } offline)
        {
            offline.nextTimeNotify = TimeSpan.FromMinutes(game.configs.mainConfig.general_offline_minutes_max);
        }
        foreach (var row in table.itemList)
        {
            if (row.isLocalNotification)
            {
                SendNotification(row);
            }
        }
    }

    public void SendNotification(NotificationConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        var localNow = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Runtime.Clock.UtcNow, DateTimeKind.Utc), TimeZoneInfo.Local);
        var delay = cfg.NextTimeNotify(localNow);
        // A time already gone is due at once rather than in the past.
        if (delay < TimeSpan.Zero)
        {
            delay = TimeSpan.Zero;
        }
        Log.Debug($"[notification] {cfg.type} after {delay}");
        notifications.Schedule(new LocalNotification(
            LanguageConfigs.Localize(cfg.localizeKeyTitle), LanguageConfigs.Localize(cfg.localizeKeyContent), delay, Icon, Icon, ""));
    }
}
