using System.Diagnostics;
using System.Globalization;
using Game.Rules.Rooms;

namespace Rooms.Bench;

/// <summary>One room member of the load: it streams its hero's state at 10 Hz, sends a damage call each second and times what reaches it.</summary>
internal sealed class BenchMember(RoomClient client, LatencyHistogram latencies) : IRoomCallbacks, ILoadMember
{
    public const double StreamIntervalMs = 100;
    public const double CallIntervalMs = 1000;

    private long _nextStream;
    private long _nextCall;
    private int _hp = 1_000_000;

    public RoomClient Client { get; } = client;

    public int HeroView { get; private set; }

    public bool Measuring { get; set; }

    public void Service() => Client.Service();

    public void Start(long now, Random random)
    {
        // Spread over the intervals, so a room's members do not all send in the same instant.
        _nextStream = now + (long)(random.NextDouble() * StreamIntervalMs * Stopwatch.Frequency / 1000);
        _nextCall = now + (long)(random.NextDouble() * CallIntervalMs * Stopwatch.Frequency / 1000);
    }

    /// <summary>Sends what is due; answers the messages sent.</summary>
    public int Tick(long now)
    {
        if (HeroView == 0)
        {
            return 0;
        }
        var sent = 0;
        if (now >= _nextStream)
        {
            _nextStream += (long)(StreamIntervalMs * Stopwatch.Frequency / 1000);
            _hp--;
            Client.SendStream(HeroView, string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{now},\"hp\":{_hp},\"mhp\":1000000,\"pw\":123456789,\"dmg\":987654}}"));
            sent++;
        }
        if (now >= _nextCall)
        {
            _nextCall += (long)(CallIntervalMs * Stopwatch.Frequency / 1000);
            Client.RemoteCall(HeroView, "RPC_PlayerTakeDamage", RpcTarget.Others, string.Create(CultureInfo.InvariantCulture, $"[{now},1234.5]"));
            sent++;
        }
        return sent;
    }

    /// <summary>Why this member could not connect, make or join its room; null while nothing failed.</summary>
    public string? Failure { get; private set; }

    public void OnDisconnected(DisconnectCause cause)
    {
        if (cause != DisconnectCause.DisconnectByClientLogic)
        {
            Failure ??= "disconnected: " + cause;
        }
    }

    public void OnCreateRoomFailed(int code, string message) => Failure ??= "could not make its room: " + code + " " + message;

    public void OnJoinRoomFailed(int code, string message) => Failure ??= "could not join its room: " + code + " " + message;

    public void OnInstantiated(RoomView view)
    {
        if (view.ownerActor == Client.LocalActorNumber)
        {
            HeroView = view.viewId;
        }
    }

    public void OnStream(int viewId, int sender, string? data) => Time(data, 5);

    public void OnRemoteCall(int viewId, int sender, string method, string? data) => Time(data, 1);

    private void Time(string? data, int start)
    {
        if (Measuring)
        {
            Time(latencies, data, start);
        }
    }

    /// <summary>Adds the time since the timestamp the sender wrote at <paramref name="start"/> of <paramref name="data"/>.</summary>
    public static void Time(LatencyHistogram histogram, string? data, int start)
    {
        if (data is null)
        {
            return;
        }
        var end = data.IndexOfAny([',', '}', ']'], start);
        if (end > start && long.TryParse(data.AsSpan(start, end - start), NumberStyles.Integer, CultureInfo.InvariantCulture, out var sentAt))
        {
            histogram.Add((Stopwatch.GetTimestamp() - sentAt) * 1000.0 / Stopwatch.Frequency);
        }
    }

    /// <summary>Times a relayed event as it reaches the client, before it waits for the member's next pass.</summary>
    public static void TimeArrival(LatencyHistogram histogram, RoomEvent e)
    {
        if (e.kind == RoomEventKind.Stream)
        {
            Time(histogram, e.data, 5);
        }
        else if (e.kind == RoomEventKind.RemoteCall)
        {
            Time(histogram, e.data, 1);
        }
    }
}
