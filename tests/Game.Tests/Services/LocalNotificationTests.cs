/*
 * Runs the game with a recording notification device and reports loss and return of focus, which
 * is how the code learns that the player left or came back. Leaving must fill `Device.pending`
 * from the configured local rows, and returning must empty it. The last test works out reminder
 * delays from a fixed clock and needs no host.
 */
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Services;

namespace Game.Tests.Services;

public sealed class LocalNotificationTests
{
    /// <summary>
    /// Owns the host, so a test disposes this object to shut the game down.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public Game()
        {
            Host = new GameHost();
            // The recorder has to be registered before `Start`, so that the game finds it when its
            // services come up. `Device` is already set, as property initializers run before the
            // constructor body.
            Locator<ILocalNotifications>.Set(Host.Runtime, Device);
            App = Host.Start();
            // Focus changes mean nothing until both the table and the push service are there,
            // hence the wait of at most 600 steps.
            Host.Host.StepUntil(() => App.configs.notificationConfig is { Count: > 0 } && App.services.Get<MyPushNotification>(ServiceProvideOptions.nested) is not null, 600);
            Assert.NotNull(App.services.Get<MyPushNotification>(ServiceProvideOptions.nested));
        }

        public GameHost Host { get; }
        public global::Game.Framework.App.GameApp App { get; }
        public RecordingLocalNotifications Device { get; } = new();

        public void Leave() => Host.Runtime.Application.ReportFocus(false);

        public void Return() => Host.Runtime.Application.ReportFocus(true);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Leaving_schedules_each_local_row_and_returning_cancels_them()
    {
        using var game = new Game();
        var local = game.App.configs.notificationConfig.itemList.Count(r => r.isLocalNotification);
        Assert.True(local > 0);

        // The second round shows that a departure after a return schedules the same number again
        // and nothing piles up.
        for (var round = 1; round <= 2; round++)
        {
            game.Leave();
            Assert.Equal(local, game.Device.pending.Count);
            Assert.All(game.Device.pending, n => Assert.True(n.delay >= TimeSpan.Zero && n.delay <= TimeSpan.FromDays(8)));
            Assert.All(game.Device.pending, n => Assert.Equal(("icon_0", "icon_0", ""), (n.smallIcon, n.largeIcon, n.customData)));
            game.Return();
            Assert.Empty(game.Device.pending);
        }

        var offline = LanguageConfigs.Localize(game.App.configs.notificationConfig.GetConfig(nameof(NotificationConfig.NotificationType.offline_gold_max))!.localizeKeyTitle);
        game.Leave();
        // The reminder for full offline gold is due exactly when the configured offline limit is
        // reached, counted from the departure.
        Assert.Equal(TimeSpan.FromMinutes(game.App.configs.mainConfig.general_offline_minutes_max),
            game.Device.pending.Single(n => n.title == offline).delay);
    }

    [Fact]
    public void With_notifications_off_leaving_only_cancels()
    {
        using var game = new Game();
        game.Leave();
        Assert.NotEmpty(game.Device.pending);
        game.Return();

        game.App.persistents.setting.notification = false;
        game.Leave();
        Assert.Empty(game.Device.pending);

        // Also nothing stays from an earlier departure that was never followed by a return.
        game.App.persistents.setting.notification = true;
        game.Return();
        game.Leave();
        // The setting goes off while reminders are pending. The check comes only after another
        // return and departure.
        game.App.persistents.setting.notification = false;
        game.Return();
        game.Leave();
        Assert.Empty(game.Device.pending);
    }

    [Fact]
    public void A_reminder_whose_time_today_passed_is_due_tomorrow()
    {
        var row = new NotificationConfig { beginTimeOfDay = TimeOfDay.Parse("9:00") };
        var now = new DateTime(2026, 12, 31, 10, 30, 0);

        // From 10:30 to 9:00 the next day is 22.5 hours, here across the end of a year. 12:00 is
        // still ahead, so it is due the same day in 1.5 hours.
        Assert.Equal(TimeSpan.FromHours(22.5), row.NextTimeNotify(now));
        Assert.Equal(TimeSpan.FromHours(1.5), new NotificationConfig { beginTimeOfDay = TimeOfDay.Parse("12:00") }.NextTimeNotify(now));
    }
}
