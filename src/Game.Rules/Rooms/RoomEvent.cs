namespace Game.Rules.Rooms;

/// <summary>One message from the room service to a client; <see cref="sender"/> is always the service's own stamp.</summary>
public sealed class RoomEvent
{
    public RoomEventKind kind { get; set; }

    /// <summary>Failures: the error code of <see cref="RoomErrorCode"/>.</summary>
    public int code { get; set; }

    public string? message { get; set; }

    public DisconnectCause cause { get; set; }

    /// <summary>Joined or created: the room as it stands, with this client's own actor number in <see cref="actor"/>.</summary>
    public RoomInfo? room { get; set; }

    /// <summary>The actor the event is about: the entering or leaving member, the new master, the joined client itself.</summary>
    public int actor { get; set; }

    /// <summary>Player entered: the member.</summary>
    public RoomMember? member { get; set; }

    /// <summary>Player left: whether it stays as an inactive member.</summary>
    public bool inactive { get; set; }

    public bool isOpen { get; set; }

    /// <summary>Scene loaded: the scene.</summary>
    public string? scene { get; set; }

    /// <summary>Instantiated: the object.</summary>
    public RoomView? view { get; set; }

    public int viewId { get; set; }

    /// <summary>Stream and call: the actor number of the member that sent it.</summary>
    public int sender { get; set; }

    public string? method { get; set; }

    private string? _data;

    public string? data
    {
        get => _data ??= dataJson?.Decode();
        set
        {
            _data = value;
            dataJson = null;
        }
    }

    /// <summary>The data as the sender's JSON string came, passed on undecoded (see <see cref="JsonText"/>).</summary>
    internal JsonText? dataJson { get; private set; }

    /// <summary>Takes the data of <paramref name="request"/> as it came: still encoded when the service read it so.</summary>
    internal void DataOf(RoomRequest request)
    {
        if (request.dataJson is { } json)
        {
            _data = null;
            dataJson = json;
        }
        else
        {
            data = request.data;
        }
    }

    /// <summary>Redirect: the address of the process that holds the room, and the request to send there.</summary>
    public string? address { get; set; }

    public RoomRequest? request { get; set; }

    /// <summary>The event as a hub last wrote it: one relay goes to several members, and is encoded once.</summary>
    internal byte[]? encoded;

    public static RoomEvent Fail(RoomEventKind kind, int code, string message) => new() { kind = kind, code = code, message = message };
}
