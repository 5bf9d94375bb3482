#if DEBUG
using Engine.Dependencies;
using Engine.UI.Selectables;
using Foundation.Logging;
using Game.Framework.App;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>
/// A developer panel that drives the room service by hand, beside the room controller, and writes every room
/// callback to the log at error level so that it stands out. Compiled into developer builds only.
/// </summary>
public sealed class TestPhoton : MonoBehaviourApp<GameApp>, IRoomCallbacks
{
    // A screen shown outside a room (the showcase, tests) has no room controller.
    [Dependency(Optional = true)]
    private PhotonController? _photon = null;

    public const string TestPrefab = "test-photon";

    private RoomClient? _client;

    public InputField? inputRoomName;

    /// <summary>The client the panel drives; by default the room controller's.</summary>
    public RoomClient? client
    {
        get => _client ??= _photon?.client;
        set => _client = value;
    }

    public RoomAppSettings settings { get; set; } = new() { appId = "ActionRpg", appVersion = "test" };

    protected override void OnEnable() => client?.AddCallbackTarget(this);

    protected override void OnDisable() => client?.RemoveCallbackTarget(this);

    public void OnBtnClick_connect() => client?.ConnectUsingSettings(settings);

    public void OnBtnClicked_joinRoom() => client?.JoinRoom(inputRoomName?.Text ?? "");

    public void OnBtnClicked_joinRandomRoom() => client?.JoinRandomRoom(0, null, null);

    public void OnBtnClicked_instantiate() => client?.Instantiate(TestPrefab, 0, 0, 0, 0);

    public void OnBtnClicked_leaveRoom() => client?.LeaveRoom(true);

    public void OnBtnClicked_disconnect() => client?.Disconnect();

    public void OnConnectedToMaster() => Log.Error("TestPhoton: connected to the master server");

    public void OnJoinedRoom() => Log.Error("TestPhoton: joined room " + client?.CurrentRoom?.name);

    public void OnJoinRandomFailed(int code, string message)
    {
        Log.Error("TestPhoton: joining a random room failed: " + code + " " + message);
        client?.CreateRoom(null, new RoomOptions());
    }

    public void OnJoinRoomFailed(int code, string message) => Log.Error("TestPhoton: joining a room failed: " + code + " " + message);

    public void OnLeftRoom() => Log.Error("TestPhoton: left the room");

    public void OnDisconnected(DisconnectCause cause) => Log.Error("TestPhoton: disconnected: " + cause);
}
#endif
