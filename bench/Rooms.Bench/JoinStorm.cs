using System.Diagnostics;
using System.Globalization;
using Game.Game.RealTime;
using Game.Rules.Rooms;

namespace Rooms.Bench;

/// <summary>
/// Every member at once, as after a service restart: all connect together, each room's first member makes it as soon
/// as it is connected, and the other seven join as soon as they are connected and their room is there, half of them
/// through the other process, which sends them on to the room's own. Nothing is retried: a member that fails stays
/// failed. It reports how many got in and how long it took.
/// </summary>
internal static class JoinStorm
{
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    /// <summary>Runs the storm; answers whether every member got into its room.</summary>
    public static bool Run(NetService service, int members)
    {
        var latencies = new LatencyHistogram();
        var factory = new SignalRRoomTransportFactory(new Uri(service.Url));
        var load = new List<BenchMember>(members);
        for (var i = 0; i < members; i++)
        {
            var ticket = service.Tickets[i];
            var member = new BenchMember(new RoomClient(factory, () => ticket), latencies);
            member.Client.AddCallbackTarget(member);
            load.Add(member);
        }
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < members; i++)
        {
            var address = service.Urls.Count == 1 ? null : service.Urls[(i / 8 + i % 2) % service.Urls.Count];
            load[i].Client.ConnectUsingSettings(new RoomAppSettings { appId = "bench", appVersion = "1", address = address });
        }
        var asked = new bool[members];
        double allConnected = double.NaN, allIn = double.NaN;
        var connected = 0;
        var inRoom = 0;
        var failed = 0;
        var failures = new Dictionary<string, int>(StringComparer.Ordinal);
        while (watch.Elapsed < Deadline)
        {
            connected = inRoom = failed = 0;
            for (var i = 0; i < members; i++)
            {
                var m = load[i];
                m.Client.Service();
                if (m.Failure is not null)
                {
                    failed++;
                    continue;
                }
                if (m.Client.InRoom)
                {
                    inRoom++;
                    connected++;
                    continue;
                }
                if (!m.Client.IsConnectedAndReady)
                {
                    continue;
                }
                connected++;
                var first = i - i % 8;
                if (asked[i])
                {
                    continue;
                }
                if (i == first)
                {
                    asked[i] = m.Client.CreateRoom("Storm-" + first, new RoomOptions { maxPlayers = 8, isVisible = false });
                }
                else if (load[first].Client.InRoom)
                {
                    asked[i] = m.Client.JoinRoom("Storm-" + first);
                }
            }
            if (double.IsNaN(allConnected) && connected + failed == members)
            {
                allConnected = watch.Elapsed.TotalSeconds;
            }
            if (inRoom + failed == members)
            {
                allIn = watch.Elapsed.TotalSeconds;
                break;
            }
            Thread.Sleep(1);
        }
        foreach (var m in load.Where(m => m.Failure is not null))
        {
            var cause = m.Failure!.Split(':')[0];
            failures[cause] = failures.GetValueOrDefault(cause) + 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"storm: {members} members, {members / 8} rooms: {inRoom} in their rooms, {failed} failed, {members - inRoom - failed} still waiting after {watch.Elapsed.TotalSeconds:F1} s; all connected after {Seconds(allConnected)}, all in their rooms after {Seconds(allIn)}"));
        foreach (var (cause, count) in failures)
        {
            Console.WriteLine($"storm: {count} members {cause}");
        }
        foreach (var m in load)
        {
            m.Client.Disconnect();
            m.Client.Service();
        }
        Thread.Sleep(1000);
        return inRoom == members;
    }

    private static string Seconds(double s) => double.IsNaN(s) ? "never" : s.ToString("F1", CultureInfo.InvariantCulture) + " s";
}
