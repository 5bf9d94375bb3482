using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>
/// What the host gives the game's back-end client: the transport to the service, the configuration hash of the
/// tables the game ships, and (only for a developer build against a service that has one) the developer credential.
/// </summary>
public sealed class BackendConnection(IBackendTransport transport, string shippedConfigHash, string? developerCredential = null, RoomServiceConnection? rooms = null, ChatServiceConnection? chat = null)
{
    public IBackendTransport transport { get; } = transport ?? throw new ArgumentNullException(nameof(transport));

    public string shippedConfigHash { get; } = shippedConfigHash ?? "";

    /// <summary>Held in memory only; never logged or stored.</summary>
    public string? developerCredential { get; } = developerCredential;

    /// <summary>The room service of the same back end; none when the host offers no rooms.</summary>
    public RoomServiceConnection? rooms { get; } = rooms;

    /// <summary>The chat service of the same back end; none when the host offers no chat.</summary>
    public ChatServiceConnection? chat { get; } = chat;

    /// <summary>The accounts of a store kept on this device; null for a service shared over the network.</summary>
    public IDeviceAccounts? deviceAccounts { get; init; }

    /// <summary>
    /// The game's last successful login on this connection, so a restart of the game's scenes (a new client)
    /// goes on in the same session; held in memory only.
    /// </summary>
    public LoginResult? lastLogin { get; set; }

    /// <summary>
    /// The waits before each restart of the game's scenes that follows a failure (a lost session, the network
    /// error's count-down, a download that asks for one); held here since it must outlive the restarts it spaces out.
    /// </summary>
    public RetryBackoff restarts { get; } = new(RestartFirstWait, RestartMaxWait);

    /// <summary>
    /// What the player is to be told once the game is in (a store restored from its snapshot, progress the service
    /// no longer holds), each once, in a popup; the host adds to it before the game starts, the client as it finds out.
    /// </summary>
    public List<PlayerNotice> pendingNotices { get; } = [];

    /// <summary>Seconds before the first restart after a failure; each one in a row doubles it.</summary>
    public const float RestartFirstWait = 2f;

    /// <summary>The longest wait between two restarts after failures.</summary>
    public const float RestartMaxWait = 300f;
}
