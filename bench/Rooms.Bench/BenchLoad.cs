using System.Diagnostics;
using Game.Rules.Rooms;

namespace Rooms.Bench;

/// <summary>Brings the load's members into their rooms and drives them: sends when due, then takes what arrived.</summary>
internal static class BenchLoad
{
    /// <param name="address">The service address member i first connects to (null for the default); a join that reaches a process other than the room's is sent on to it.</param>
    public static void Setup(List<BenchMember> load, Action pause, Func<int, string?>? address = null)
    {
        // The first member alone: a service that refuses the game's connection stops the run at once, saying why.
        load[0].Client.ConnectUsingSettings(new RoomAppSettings { appId = "bench", appVersion = "1", address = address?.Invoke(0) });
        Until([load[0]], m => m.Client.IsConnectedAndReady, pause);
        for (var i = 1; i < load.Count; i++)
        {
            load[i].Client.ConnectUsingSettings(new RoomAppSettings { appId = "bench", appVersion = "1", address = address?.Invoke(i) });
        }
        Until(load, m => m.Client.IsConnectedAndReady, pause);
        for (var i = 0; i < load.Count; i += 8)
        {
            load[i].Client.CreateRoom("Bench-" + i, new RoomOptions { maxPlayers = 8, isVisible = false });
        }
        Until(load.Where((_, i) => i % 8 == 0).ToList(), m => m.Client.InRoom, pause);
        for (var i = 0; i < load.Count; i++)
        {
            if (i % 8 != 0)
            {
                load[i].Client.JoinRoom("Bench-" + (i - i % 8));
            }
        }
        Until(load, m => m.Client.InRoom, pause);
        foreach (var m in load)
        {
            m.Client.Instantiate("hero", 0, 0, 0, 0);
        }
        Until(load, m => m.HeroView != 0 && m.Client.views.Count == Math.Min(8, m.Client.CurrentRoom!.ActiveCount), pause);
    }

    private static void Until(List<BenchMember> load, Func<BenchMember, bool> done, Action pause)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var all = true;
            foreach (var m in load)
            {
                m.Client.Service();
                if (m.Failure is { } failure)
                {
                    throw new InvalidOperationException("a member " + failure + " (" + load.Count(done) + " of " + load.Count + " ready)");
                }
                all &= done(m);
            }
            if (all)
            {
                return;
            }
            if (deadline.Elapsed > TimeSpan.FromSeconds(120))
            {
                throw new TimeoutException("the members did not get ready: " + load.Count(done) + " of " + load.Count);
            }
            pause();
        }
    }

    // Sends and services on the calling thread: the seconds of warming up, then the measured ones.
    public static (long sent, double elapsed) Drive<TMember>(List<TMember> load, LatencyHistogram latencies, double warmup, double seconds, Action pause)
        where TMember : ILoadMember
    {
        var random = new Random(3);
        var start = Stopwatch.GetTimestamp();
        foreach (var m in load)
        {
            m.Start(start, random);
        }
        var warm = start + (long)(warmup * Stopwatch.Frequency);
        var end = warm + (long)(seconds * Stopwatch.Frequency);
        long sent = 0;
        var measuring = false;
        while (true)
        {
            var now = Stopwatch.GetTimestamp();
            if (now >= end)
            {
                break;
            }
            if (!measuring && now >= warm)
            {
                measuring = true;
                // Each thread clears on its own way in; the first measured millisecond is all that differs.
                latencies.Clear();
                sent = 0;
                foreach (var m in load)
                {
                    m.Measuring = true;
                }
            }
            foreach (var m in load)
            {
                sent += m.Tick(now);
            }
            foreach (var m in load)
            {
                m.Service();
            }
            pause();
        }
        foreach (var m in load)
        {
            m.Measuring = false;
        }
        return (sent, seconds);
    }
}
