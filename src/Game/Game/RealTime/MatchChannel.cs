using System.Globalization;
using System.Text;
using Foundation.Logging;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>
/// The remote calls of one match controller. Each client sends through a networked object of its own (made once
/// it is in the room), so every call reaches the others stamped by the room with its real sender; a match played
/// without a room (a bot pairing when no room service answered) delivers its calls to "all" at once, locally.
/// Arguments travel as invariant numbers separated by spaces: no call carries text a peer could make up.
/// </summary>
public sealed class MatchChannel : IRoomCallbacks, IDisposable
{
    private readonly RoomClient? _client;
    private readonly string _kind;
    private readonly List<(string method, RpcTarget target, string data)> _pending = [];
    private int _viewId = -1;
    private bool _asked;

    /// <param name="client">The room client, or none for a match without a room.</param>
    /// <param name="kind">The template name of the controller's networked object; the calls of objects of this kind are the controller's.</param>
    public MatchChannel(RoomClient? client, string kind)
    {
        _client = client;
        _kind = kind;
        NoteRoom();
        client?.AddCallbackTarget(this);
    }

    /// <summary>
    /// Whether the match is played with other players in a room. Such a match has one master, the one the room
    /// service names: a client out of its room, reconnecting or gone for good, decides nothing, so a member coming
    /// back from a drop never takes the match over on its own word. A match alone (with a bot, or without a room)
    /// goes on by itself when its room is lost.
    /// </summary>
    public bool isRoomMatch { get; private set; }

    private void NoteRoom()
    {
        if (_client is { InRoom: true, CurrentRoom: { } room } && room.members.Count > 1)
        {
            isRoomMatch = true;
        }
    }

    /// <summary>Receives (sender actor number, method, arguments) for every call addressed to this client.</summary>
    public Action<int, string, double[]>? received;

    /// <summary>Receives (sender actor number, values) of every other member's stream through its object of this kind.</summary>
    public Action<int, double[]>? streamReceived;

    public int bytesSent { get; private set; }

    public int messagesSent { get; private set; }

    public bool inRoom => _client is { InRoom: true };

    public int localActor => _client is { InRoom: true } c ? c.LocalActorNumber : 1;

    public int masterActor => _client is { InRoom: true, CurrentRoom: { } room } ? room.masterActor : localActor;

    public bool isMaster => inRoom ? _client!.IsMasterClient : !isRoomMatch;

    /// <summary>A room match whose client is out of its room: its calls reach nobody, and none is played here alone.</summary>
    public bool isCutOff => isRoomMatch && !inRoom;

    public int playerCount => _client is { InRoom: true, CurrentRoom: { } room } ? room.ActiveCount : 1;

    /// <summary>Whether the actor number names a member present in the room (always the local player without a room).</summary>
    public bool IsMember(int actor) =>
        _client is { InRoom: true, CurrentRoom: { } room } ? room.members.Exists(m => m.actorNumber == actor && !m.isInactive) : actor == localActor;

    public void Send(string method, RpcTarget target, params double[] args)
    {
        var data = Encode(args);
        if (!inRoom)
        {
            if (target == RpcTarget.All && !isRoomMatch)
            {
                received?.Invoke(localActor, method, args);
            }
            return;
        }
        if (_viewId < 0)
        {
            EnsureView();
            _pending.Add((method, target, data));
            return;
        }
        bytesSent += data.Length + method.Length;
        messagesSent++;
        _client!.RemoteCall(_viewId, method, target, data);
    }

    /// <summary>Sends values on this client's stream; nothing before its object exists or outside a room.</summary>
    public void SendStream(params double[] values)
    {
        if (!inRoom || _viewId < 0)
        {
            return;
        }
        var data = Encode(values);
        bytesSent += data.Length;
        messagesSent++;
        _client!.SendStream(_viewId, data);
    }

    public void OnStream(int viewId, int sender, string? data)
    {
        if (_client is null || streamReceived is null || !_client.views.TryGetValue(viewId, out var view) || view.prefab != _kind
            || view.ownerActor != sender || sender == _client.LocalActorNumber)
        {
            return;
        }
        if (!TryDecode(data, out var values))
        {
            Log.Warning($"match: a malformed stream from actor {sender} was dropped");
            return;
        }
        streamReceived(sender, values);
    }

    private void EnsureView()
    {
        if (!_asked && _client is { InRoom: true })
        {
            _asked = true;
            _client.Instantiate(_kind, 0, 0, 0, 0);
        }
    }

    /// <summary>Makes the networked object the calls go through ahead of the first call.</summary>
    public void Open() => EnsureView();

    public void OnJoinedRoom() => NoteRoom();

    public void OnPlayerEnteredRoom(RoomMember member) => NoteRoom();

    public void OnInstantiated(RoomView view)
    {
        if (view.prefab != _kind || _client is null || view.ownerActor != _client.LocalActorNumber || _viewId >= 0)
        {
            return;
        }
        _viewId = view.viewId;
        foreach (var (method, target, data) in _pending)
        {
            _client.RemoteCall(_viewId, method, target, data);
        }
        _pending.Clear();
    }

    public void OnRemoteCall(int viewId, int sender, string method, string? data)
    {
        if (_client is null || !_client.views.TryGetValue(viewId, out var view) || view.prefab != _kind)
        {
            return;
        }
        if (view.ownerActor != sender)
        {
            Log.Warning("match: a call through another member's object was dropped");
            return;
        }
        if (!TryDecode(data, out var args))
        {
            Log.Warning($"match: a malformed {method} from actor {sender} was dropped");
            return;
        }
        received?.Invoke(sender, method, args);
    }

    public void Dispose() => _client?.RemoveCallbackTarget(this);

    public static string Encode(double[] args)
    {
        var b = new StringBuilder();
        foreach (var a in args)
        {
            if (b.Length > 0)
            {
                b.Append(' ');
            }
            b.Append(a.ToString("R", CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    public static bool TryDecode(string? data, out double[] args)
    {
        args = [];
        if (string.IsNullOrWhiteSpace(data))
        {
            return true;
        }
        // Counted first, then read in place: a message costs one array, not a piece of text per number.
        var rest = data.AsSpan();
        var count = 0;
        foreach (var _ in rest.Split(' '))
        {
            count++;
        }
        var values = new double[Math.Min(count, 17)];
        var n = 0;
        foreach (var range in rest.Split(' '))
        {
            var part = rest[range];
            if (part.IsEmpty)
            {
                continue;
            }
            if (n == 16)
            {
                return false;
            }
            if (!double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out values[n]) || !double.IsFinite(values[n]))
            {
                return false;
            }
            n++;
        }
        args = n == values.Length ? values : values[..n];
        return true;
    }
}
