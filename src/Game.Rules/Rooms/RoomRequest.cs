namespace Game.Rules.Rooms;

/// <summary>
/// One message from a client to the room service. Only the fields of its operation are read; the service never
/// reads a sender from it, it stamps the sender it authenticated.
/// </summary>
public sealed class RoomRequest
{
    public RoomOperation op { get; set; }

    /// <summary>Connect: the application id.</summary>
    public string? appId { get; set; }

    /// <summary>Connect: the application version; clients of different versions never meet.</summary>
    public string? appVersion { get; set; }

    /// <summary>Connect: the name shown to the other members.</summary>
    public string? nickName { get; set; }

    /// <summary>Create, join: the room's name (none for a create the service names); load scene: the scene.</summary>
    public string? name { get; set; }

    /// <summary>Create: the room's options.</summary>
    public RoomOptions? options { get; set; }

    /// <summary>Create, join random: the lobby; none for the default lobby.</summary>
    public string? lobby { get; set; }

    /// <summary>Join random: the filter, alternatives separated by ';'.</summary>
    public string? filter { get; set; }

    /// <summary>Join random: the room size looked for; 0 for any.</summary>
    public int expectedMaxPlayers { get; set; }

    /// <summary>Join: come back into a room this player was in.</summary>
    public bool rejoin { get; set; }

    /// <summary>Leave: stay an inactive member (until the room's time-to-live removes it).</summary>
    public bool asInactive { get; set; }

    /// <summary>Set room open: the new flag.</summary>
    public bool isOpen { get; set; }

    /// <summary>Instantiate: template, place and spawn data, and whether the room (master) owns it.</summary>
    public RoomView? view { get; set; }

    public bool roomObject { get; set; }

    /// <summary>Call, stream, destroy: the object addressed.</summary>
    public int viewId { get; set; }

    /// <summary>Call: the method name.</summary>
    public string? method { get; set; }

    public RpcTarget target { get; set; }

    private string? _data;

    /// <summary>Call: the arguments; stream: the state; as JSON text.</summary>
    public string? data
    {
        get => _data ??= dataJson?.Decode();
        set
        {
            _data = value;
            dataJson = null;
        }
    }

    /// <summary>The data as its JSON string came, when the service read it so: it is relayed as it is.</summary>
    internal JsonText? dataJson { get; set; }

    /// <summary>The characters the service counts against its size limit.</summary>
    public int Size()
    {
        var n = 16;
        n += appId?.Length ?? 0;
        n += appVersion?.Length ?? 0;
        n += nickName?.Length ?? 0;
        n += name?.Length ?? 0;
        n += lobby?.Length ?? 0;
        n += filter?.Length ?? 0;
        n += method?.Length ?? 0;
        n += _data?.Length ?? dataJson?.length ?? 0;
        if (view is not null)
        {
            n += 24 + view.prefab.Length + (view.data?.Length ?? 0);
        }
        if (options is not null)
        {
            n += 16;
            foreach (var (key, _) in options.customProperties)
            {
                n += key.Length + 4;
            }
            foreach (var key in options.lobbyProperties)
            {
                n += key?.Length ?? 0;
            }
        }
        return n;
    }
}
