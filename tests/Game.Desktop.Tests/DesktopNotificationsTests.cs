/*
 * Checks DesktopNotifications over a real D-Bus connection that is kept apart from the user's own
 * session. PrivateBus starts a dbus-daemon and reads its address, FakeServer is registered there
 * under the name and path the client calls, and a proxy on a second connection links the two. The
 * server must own its name before a due notification is scheduled, or the call has no receiver.
 * The last test supplies no proxy at all.
 */
using System.Diagnostics;
using Game.Services;
using Tmds.DBus;

namespace Game.Desktop.Tests;

/// <summary>The desktop notifications against a private session bus of the test's own, with a stand-in notification server on it.</summary>
public sealed class DesktopNotificationsTests
{
    private sealed class FakeServer : INotifications
    {
        public ObjectPath ObjectPath => DesktopNotifications.ObjectPath;

        public List<(string app, string summary, string body)> Received { get; } = [];

        public Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body, string[] actions, IDictionary<string, object> hints, int expireTimeout)
        {
            // Calls from the bus can arrive on another thread than the test's. The count after
            // adding serves as the id, so the first is 1.
            lock (Received)
            {
                Received.Add((appName, summary, body));
                return Task.FromResult((uint)Received.Count);
            }
        }
    }

    private sealed class PrivateBus : IDisposable
    {
        private readonly Process _daemon;

        public PrivateBus()
        {
            var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
            // With --nofork the daemon stays the process started here, so Kill reaches it;
            // --print-address writes the address to the redirected output.
            foreach (var arg in (string[])["--session", "--nofork", "--print-address"])
            {
                start.ArgumentList.Add(arg);
            }
            _daemon = Process.Start(start)!;
            // ReadLine blocks until the daemon has printed its address, so the constructor returns
            // only once there is one to connect to.
            Address = _daemon.StandardOutput.ReadLine()!.Trim();
        }

        public string Address { get; }

        public void Dispose()
        {
            _daemon.Kill();
            _daemon.Dispose();
        }
    }

    private static bool HasDaemon() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "dbus-daemon")));

    private static LocalNotification Note(string title, double seconds) => new(title, title + " text", TimeSpan.FromSeconds(seconds), "icon_0", "", "");

    [Fact]
    public async Task A_due_notification_reaches_the_desktop_and_a_cancelled_one_never_does()
    {
        Assert.True(HasDaemon(), "dbus-daemon is needed for this test (apt-get install dbus)");
        // Declared first and so disposed last, after the connections that use it.
        using var bus = new PrivateBus();
        using var server = new Connection(bus.Address);
        await server.ConnectAsync();
        var fake = new FakeServer();
        await server.RegisterObjectAsync(fake);
        await server.RegisterServiceAsync(DesktopNotifications.BusName);
        using var client = new Connection(bus.Address);
        await client.ConnectAsync();
        using var notifications = new DesktopNotifications("Action RPG", () => client.CreateProxy<INotifications>(DesktopNotifications.BusName, DesktopNotifications.ObjectPath));

        // A delay of -5 seconds is already due, while 30 seconds leaves the second one pending
        // until Initialize clears it.
        notifications.Schedule(Note("Gold is full", -5));
        notifications.Schedule(Note("Later", 30));
        var deadline = DateTime.UtcNow + GameProcess.HangCeiling;
        // Delivery happens in the background, so the loop polls; if nothing arrives by the
        // deadline it ends and the assertion on Received fails.
        while (notifications.delivered < 1 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }
        notifications.Initialize();

        Assert.Equal([("Action RPG", "Gold is full", "Gold is full text")], fake.Received);
        Assert.Empty(notifications.pending);
    }

    [Fact]
    public void Without_a_bus_notifications_are_recorded_and_nothing_is_sent()
    {
        using var notifications = new DesktopNotifications("Action RPG", () => null);
        notifications.Schedule(Note("Gold is full", 0));
        // Leaves time for a delivery attempt, so that the note still pending and the count of 0
        // mean something.
        Thread.Sleep(50);
        Assert.Single(notifications.pending);
        Assert.Equal(0, notifications.delivered);
    }
}
