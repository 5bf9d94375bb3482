/*
 * Keeps one connection to the room service and a local copy of the room entered over it. Public
 * operations check the client state, move it on where needed and send a RoomRequest; Service then
 * takes RoomEvents, first from the client's own queue and then from the transport, and Dispatch
 * applies them to the state, the room and the views and tells the listeners. Open starts every
 * connection and can hold one request to send once the service accepts it, which serves both
 * redirects and rejoining. What a lost connection leaves behind is remembered, and BringBack puts
 * it into a restored room. Nothing here locks, so operations and Service belong on one thread.
 */
namespace Game.Rules.Rooms;

/// <summary>
/// A game's client of the room service. Operations answer at once whether they could be sent; their outcome
/// arrives later as callbacks, delivered only inside <see cref="Service"/>, which the game calls once a frame on its
/// main thread. A join that the service redirects to another process is followed here without the caller noticing.
/// </summary>
public sealed class RoomClient
{
    private readonly IRoomTransportFactory _factory;
    private readonly Func<string?> _ticket;
    private readonly List<IRoomCallbacks> _targets = [];
    /// <summary>
    /// A copy of _targets, replaced by a new array when a target is added or removed and not
    /// changed in place, so a callback may do either while a loop runs over the old array.
    /// </summary>
    private IRoomCallbacks[] _snapshot = [];
    /// <summary>
    /// Holds the Disconnected event that Disconnect makes itself, because the transport it has just
    /// closed can no longer deliver one.
    /// </summary>
    private readonly Queue<RoomEvent> _local = new();
    /// <summary>
    /// The room's objects by view id: filled from the room on entering it, then kept current by
    /// Instantiated and Destroyed events, which leave CurrentRoom.views as it came.
    /// </summary>
    private readonly Dictionary<int, RoomView> _views = [];
    private IRoomTransport? _transport;
    private RoomAppSettings? _settings;
    /// <summary>
    /// The one request to send when the next ConnectedToMaster arrives: a redirected request or a
    /// rejoin. Null for a plain connect.
    /// </summary>
    private RoomRequest? _afterConnect;
    /// <summary>
    /// True while a redirected request is under way, so that the second process's ConnectedToMaster
    /// is not told to listeners who have heard one already.
    /// </summary>
    private bool _redirecting;
    /// <summary>
    /// The process that held the room last entered. It outlives a disconnect, so both reconnects
    /// try it before the address in the settings.
    /// </summary>
    private string? _roomAddress;

    // What this client had in the room its connection lost: its own objects and the room's, to bring back into a
    // room the service made again after a restart; and the scene it had loaded for that room.
    private List<RoomView> _lost = [];
    private string? _lostRoom;
    private int _lostActor;
    private (string room, string scene)? _loaded;

    /// <param name="ticket">The player's back-end session ticket, read at every connect.</param>
    public RoomClient(IRoomTransportFactory factory, Func<string?> ticket)
    {
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        _ticket = ticket ?? throw new ArgumentNullException(nameof(ticket));
    }

    public ClientState state { get; private set; } = ClientState.PeerCreated;

    public bool IsConnected => state is not (ClientState.PeerCreated or ClientState.Disconnected or ClientState.ConnectingToMaster);

    public bool IsConnectedAndReady => state is ClientState.ConnectedToMaster or ClientState.Joined;

    /// <summary>
    /// Turns false as soon as LeaveRoom is called, while CurrentRoom stays set until LeftRoom
    /// arrives; events for the room are still applied in between.
    /// </summary>
    public bool InRoom => state == ClientState.Joined && CurrentRoom is not null;

    public RoomInfo? CurrentRoom { get; private set; }

    public int LocalActorNumber { get; private set; }

    public bool IsMasterClient => InRoom && CurrentRoom!.masterActor == LocalActorNumber;

    public string nickName { get; set; } = "";

    /// <summary>Load the scene the room's master loads (on joining, and whenever it loads another).</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>How a scene is loaded when the room asks for one.</summary>
    public Action<string>? sceneLoader { get; set; }

    /// <summary>The room last joined, which a rejoin asks for.</summary>
    public string? lastRoomName { get; private set; }

    public DisconnectCause lastCause { get; private set; }

    public IReadOnlyDictionary<int, RoomView> views => _views;

    public void AddCallbackTarget(IRoomCallbacks target)
    {
        if (!_targets.Contains(target))
        {
            _targets.Add(target);
            _snapshot = [.. _targets];
        }
    }

    public void RemoveCallbackTarget(IRoomCallbacks target)
    {
        if (_targets.Remove(target))
        {
            _snapshot = [.. _targets];
        }
    }

    public bool ConnectUsingSettings(RoomAppSettings settings)
    {
        // A client that is Disconnecting is refused too: after Disconnect, Service has to deliver
        // the Disconnected event before a new connection can start.
        if (state is not (ClientState.PeerCreated or ClientState.Disconnected) || string.IsNullOrEmpty(settings?.appId))
        {
            return false;
        }
        _settings = settings;
        Open(settings.address ?? _factory.defaultAddress, null);
        return true;
    }

    /// <summary>Connects again with the last settings, to the process of the last room.</summary>
    public bool ReconnectToMaster()
    {
        if (_settings is null || state is not (ClientState.PeerCreated or ClientState.Disconnected))
        {
            return false;
        }
        // _afterConnect stays null here, so the client stops at ConnectedToMaster and the game
        // decides what to join.
        Open(_roomAddress ?? _settings.address ?? _factory.defaultAddress, null);
        return true;
    }

    /// <summary>Connects again and goes back into the last room in one step.</summary>
    public bool ReconnectAndRejoin()
    {
        if (_settings is null || lastRoomName is null || state is not (ClientState.PeerCreated or ClientState.Disconnected))
        {
            return false;
        }
        Open(_roomAddress ?? _settings.address ?? _factory.defaultAddress, new RoomRequest { op = RoomOperation.JoinRoom, name = lastRoomName, rejoin = true });
        return true;
    }

    /// <summary>
    /// Closes the transport at once but leaves CurrentRoom, the views and the listeners to the
    /// queued event, so they change inside Service like after any other loss. A second call before
    /// that returns false because the transport is already gone.
    /// </summary>
    public bool Disconnect()
    {
        if (_transport is null || state is ClientState.Disconnected or ClientState.PeerCreated)
        {
            return false;
        }
        CloseTransport();
        state = ClientState.Disconnecting;
        _local.Enqueue(new RoomEvent { kind = RoomEventKind.Disconnected, cause = DisconnectCause.DisconnectByClientLogic });
        return true;
    }

    public bool CreateRoom(string? name, RoomOptions options, string? lobby = null) =>
        SendRoomRequest(new RoomRequest { op = RoomOperation.CreateRoom, name = name, options = options, lobby = lobby });

    public bool JoinRoom(string name) =>
        !string.IsNullOrEmpty(name) && SendRoomRequest(new RoomRequest { op = RoomOperation.JoinRoom, name = name });

    public bool RejoinRoom(string name) =>
        !string.IsNullOrEmpty(name) && SendRoomRequest(new RoomRequest { op = RoomOperation.JoinRoom, name = name, rejoin = true });

    public bool JoinRandomRoom(int expectedMaxPlayers, string? lobby, string? filter) =>
        SendRoomRequest(new RoomRequest { op = RoomOperation.JoinRandomRoom, expectedMaxPlayers = expectedMaxPlayers, lobby = lobby, filter = filter });

    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (!InRoom)
        {
            return false;
        }
        // Set before the service answers, so InRoom is false and further room operations are
        // refused from here on.
        state = ClientState.Leaving;
        _transport!.Send(new RoomRequest { op = RoomOperation.LeaveRoom, asInactive = becomeInactive });
        return true;
    }

    public bool SetRoomOpen(bool isOpen)
    {
        if (!InRoom)
        {
            return false;
        }
        // The local copy changes without waiting for the service; a later RoomOpenChanged event
        // overwrites it.
        CurrentRoom!.isOpen = isOpen;
        _transport!.Send(new RoomRequest { op = RoomOperation.SetRoomOpen, isOpen = isOpen });
        return true;
    }

    /// <summary>The master loads a scene and the room's other members follow.</summary>
    public bool LoadLevel(string scene)
    {
        if (!IsMasterClient)
        {
            return false;
        }
        // The master loads its scene directly, whatever AutomaticallySyncScene says; that flag
        // governs only scenes that arrive by event or on joining.
        CurrentRoom!.scene = scene;
        _transport!.Send(new RoomRequest { op = RoomOperation.LoadScene, name = scene });
        LoadScene(scene);
        return true;
    }

    /// <summary>Makes a networked object; it arrives, with the id the service gave it, as an instantiation callback.</summary>
    public bool Instantiate(string prefab, float x, float y, float z, float rotation, string? data = null, bool roomObject = false)
    {
        if (!InRoom)
        {
            return false;
        }
        // No viewId is set on this view, unlike in BringBack, which asks for the old id. The
        // object enters _views only when the Instantiated event comes back.
        _transport!.Send(new RoomRequest
        {
            op = RoomOperation.Instantiate,
            roomObject = roomObject,
            view = new RoomView { prefab = prefab, x = x, y = y, z = z, rotation = rotation, data = data },
        });
        return true;
    }

    public bool RemoteCall(int viewId, string method, RpcTarget target, string? data = null)
    {
        if (!InRoom)
        {
            return false;
        }
        _transport!.Send(new RoomRequest { op = RoomOperation.RemoteCall, viewId = viewId, method = method, target = target, data = data });
        return true;
    }

    public bool SendStream(int viewId, string? data)
    {
        if (!InRoom)
        {
            return false;
        }
        _transport!.Send(new RoomRequest { op = RoomOperation.Stream, viewId = viewId, data = data });
        return true;
    }

    public bool Destroy(int viewId)
    {
        if (!InRoom)
        {
            return false;
        }
        _transport!.Send(new RoomRequest { op = RoomOperation.Destroy, viewId = viewId });
        return true;
    }

    /// <summary>Takes every event that has arrived and tells the listeners, in arrival order.</summary>
    public void Service()
    {
        // Both sources are looked at afresh on each pass: a Disconnect called from a callback is
        // delivered in this same run, and after a Redirect the loop goes on reading from the new
        // transport.
        while (true)
        {
            RoomEvent? e;
            if (_local.Count > 0)
            {
                e = _local.Dequeue();
            }
            else if (_transport is null || !_transport.TryReceive(out e))
            {
                return;
            }
            Dispatch(e);
        }
    }

    private bool SendRoomRequest(RoomRequest request)
    {
        // Creating and joining share this gate, so only one such request can be under way: the
        // first moves the state to Joining, and a second returns false until the client is back at
        // ConnectedToMaster.
        if (state != ClientState.ConnectedToMaster || _transport is null)
        {
            return false;
        }
        state = ClientState.Joining;
        _transport.Send(request);
        return true;
    }

    /// <summary>
    /// Callers make sure _settings is set before coming here. The old transport is closed first so
    /// that none of its remaining events can be mistaken for the new connection's, and Connect is
    /// the first message on the new one.
    /// </summary>
    private void Open(string address, RoomRequest? afterConnect)
    {
        CloseTransport();
        _afterConnect = afterConnect;
        state = ClientState.ConnectingToMaster;
        _transport = _factory.Open(address, _ticket());
        _transport.Send(new RoomRequest { op = RoomOperation.Connect, appId = _settings!.appId, appVersion = _settings.appVersion, nickName = nickName });
    }

    private void CloseTransport()
    {
        // The field is cleared before Dispose, so code that Dispose might call back into finds no
        // transport to use.
        var old = _transport;
        _transport = null;
        old?.Dispose();
    }

    private void Dispatch(RoomEvent e)
    {
        switch (e.kind)
        {
            case RoomEventKind.ConnectedToMaster:
                if (_afterConnect is { } pending)
                {
                    // Cleared before sending, so a later ConnectedToMaster, such as one after
                    // leaving the room, does not send the request again.
                    _afterConnect = null;
                    state = ClientState.Joining;
                    _transport?.Send(pending);
                    if (_redirecting)
                    {
                        return;
                    }
                    // Reached by ReconnectAndRejoin. The state is already Joining, so a listener
                    // that answers this callback by joining a room gets false and does not disturb
                    // the rejoin.
                    Tell(t => t.OnConnectedToMaster());
                    return;
                }
                _redirecting = false;
                state = ClientState.ConnectedToMaster;
                Tell(t => t.OnConnectedToMaster());
                break;
            // Open closes this transport and keeps the request for the new process. A redirect
            // without an address or a request matches no case and is ignored.
            case RoomEventKind.Redirect when e.address is not null && e.request is not null:
                _redirecting = true;
                Open(e.address, e.request);
                break;
            case RoomEventKind.Disconnected:
                lastCause = e.cause;
                _redirecting = false;
                _afterConnect = null;
                // Disconnect has closed the transport itself; for every other cause it is still
                // held and has to be let go here.
                if (e.cause != DisconnectCause.DisconnectByClientLogic)
                {
                    CloseTransport();
                }
                if (state == ClientState.Disconnected && e.cause == DisconnectCause.DisconnectByClientLogic)
                {
                    return;
                }
                state = ClientState.Disconnected;
                if (CurrentRoom is { } lostRoom)
                {
                    // Taken before the views are cleared below. For actor 2 in a room with its own
                    // view 5, a room object 7 and actor 3's view 9, this keeps 5 and 7. If the
                    // connection drops while outside a room, the set from the earlier loss is
                    // kept.
                    _lost = [.. _views.Values.Where(v => v.isRoomObject || v.ownerActor == LocalActorNumber)];
                    _lostRoom = lostRoom.name;
                    _lostActor = LocalActorNumber;
                }
                CurrentRoom = null;
                _views.Clear();
                Tell(t => t.OnDisconnected(e.cause));
                break;
            case RoomEventKind.RoomCreated:
                EnterRoom(e);
                Tell(t => t.OnCreatedRoom());
                break;
            case RoomEventKind.RoomJoined:
                _redirecting = false;
                EnterRoom(e);
                Tell(t => t.OnJoinedRoom());
                // A member back in the room whose scene it has loaded already stays in it: its match goes on.
                if (AutomaticallySyncScene && CurrentRoom?.scene is { } scene && !IsMasterClient && _loaded != (CurrentRoom.name, scene))
                {
                    LoadScene(scene);
                }
                // Told after OnJoinedRoom and the scene load, so listeners hear of the objects
                // once the loader has been called.
                foreach (var view in CurrentRoom!.views)
                {
                    Tell(t => t.OnInstantiated(view));
                }
                BringBack();
                break;
            case RoomEventKind.CreateRoomFailed:
            case RoomEventKind.JoinRoomFailed:
            case RoomEventKind.JoinRandomFailed:
                _redirecting = false;
                // Only a pending join falls back to ConnectedToMaster; a failure arriving in
                // another state, such as Leaving, must not undo it. After a redirect this means
                // the client stays connected to the second process.
                if (state == ClientState.Joining)
                {
                    state = ClientState.ConnectedToMaster;
                }
                var code = e.code;
                var message = e.message ?? "";
                if (e.kind == RoomEventKind.CreateRoomFailed)
                {
                    Tell(t => t.OnCreateRoomFailed(code, message));
                }
                else if (e.kind == RoomEventKind.JoinRoomFailed)
                {
                    Tell(t => t.OnJoinRoomFailed(code, message));
                }
                else
                {
                    Tell(t => t.OnJoinRandomFailed(code, message));
                }
                break;
            case RoomEventKind.PlayerEntered when CurrentRoom is not null && e.member is not null:
                // A returning member keeps its number, so its inactive entry goes first to avoid a
                // duplicate. With 1, 2 and 3 listed, a returning 2 is removed, added at the end
                // and sorted back between 1 and 3.
                CurrentRoom.members.RemoveAll(m => m.actorNumber == e.member.actorNumber);
                CurrentRoom.members.Add(e.member);
                CurrentRoom.members.Sort((a, b) => a.actorNumber.CompareTo(b.actorNumber));
                Tell(t => t.OnPlayerEnteredRoom(e.member));
                break;
            case RoomEventKind.PlayerLeft when CurrentRoom is not null:
                // A number not in the list gets a bare member carrying only that number, so
                // listeners still receive an object.
                var leaver = CurrentRoom.members.Find(m => m.actorNumber == e.actor) ?? new RoomMember { actorNumber = e.actor };
                if (e.inactive)
                {
                    // An inactive member stays in the list, where ActiveCount passes over it.
                    leaver.isInactive = true;
                }
                else
                {
                    CurrentRoom.members.Remove(leaver);
                }
                Tell(t => t.OnPlayerLeftRoom(leaver));
                break;
            case RoomEventKind.MasterChanged when CurrentRoom is not null:
                // Set first, so that IsMasterClient is already right in the callback and in
                // BringBack, which may now send the room objects it held back.
                CurrentRoom.masterActor = e.actor;
                Tell(t => t.OnMasterClientSwitched(e.actor));
                BringBack();
                break;
            case RoomEventKind.RoomOpenChanged when CurrentRoom is not null:
                CurrentRoom.isOpen = e.isOpen;
                break;
            case RoomEventKind.LeftRoom:
                // Leaving the room gives up the claim to bring objects back, and a later join
                // loads its scene anew.
                _lost = [];
                _loaded = null;
                CurrentRoom = null;
                _views.Clear();
                // Room requests stay refused until a ConnectedToMaster event follows.
                state = ClientState.Leaving;
                Tell(t => t.OnLeftRoom());
                break;
            case RoomEventKind.SceneLoaded when CurrentRoom is not null && e.scene is not null:
                CurrentRoom.scene = e.scene;
                if (AutomaticallySyncScene)
                {
                    // Not compared with _loaded, unlike on joining: loading the same scene again
                    // starts it again for the members.
                    LoadScene(e.scene);
                }
                break;
            case RoomEventKind.Instantiated when CurrentRoom is not null && e.view is not null:
                _views[e.view.viewId] = e.view;
                Tell(t => t.OnInstantiated(e.view));
                break;
            case RoomEventKind.Destroyed when CurrentRoom is not null:
                // An id that is not held is passed over without a callback.
                if (_views.Remove(e.viewId))
                {
                    Tell(t => t.OnDestroyed(e.viewId));
                }
                break;
            // The frequent ones go without a delegate, so a match's steady traffic allocates nothing here.
            case RoomEventKind.Stream when CurrentRoom is not null:
                // The same loop as Tell, written out; a change to how targets are chosen there
                // belongs here and in the RemoteCall case too.
                foreach (var target in _snapshot)
                {
                    if (_targets.Contains(target))
                    {
                        target.OnStream(e.viewId, e.sender, e.data);
                    }
                }
                break;
            case RoomEventKind.RemoteCall when CurrentRoom is not null && e.method is not null:
                foreach (var target in _snapshot)
                {
                    if (_targets.Contains(target))
                    {
                        target.OnRemoteCall(e.viewId, e.sender, e.method, e.data);
                    }
                }
                break;
            // Only reported: the state, the room and the views stay as they are.
            case RoomEventKind.OperationRefused:
                var refusedCode = e.code;
                var refused = e.message ?? "";
                Tell(t => t.OnOperationRefused(refusedCode, refused));
                break;
        }
    }

    private void LoadScene(string scene)
    {
        // Remembered together with the room's name, because the same scene in another room is a
        // different match and must be loaded again.
        _loaded = CurrentRoom is { } room ? (room.name, scene) : null;
        sceneLoader?.Invoke(scene);
    }

    /// <summary>
    /// In a room the service made again after a restart, brings back under their old ids the objects this client
    /// had there: its own at once, the room's once it is the master (the first master back brings them).
    /// </summary>
    private void BringBack()
    {
        // The actor number has to match as well as the room, since ownership goes by that number.
        // Called after each join and each change of master, and does nothing unless all of this
        // holds.
        if (!InRoom || _lost.Count == 0 || CurrentRoom is not { restored: true } room || room.name != _lostRoom || LocalActorNumber != _lostActor)
        {
            return;
        }
        var master = IsMasterClient;
        // Runs over a copy because entries are removed from _lost on the way.
        foreach (var view in _lost.ToList())
        {
            // The object is already in the room, so sending it again would ask for a second one
            // under the same id.
            if (_views.ContainsKey(view.viewId))
            {
                _lost.Remove(view);
                continue;
            }
            // Stays in _lost for a later MasterChanged. If actor 2 lost its own view 5 and room
            // object 7 and returns as a plain member, 5 is sent now and 7 only if actor 2 becomes
            // master and 7 is still missing.
            if (view.isRoomObject && !master)
            {
                continue;
            }
            _lost.Remove(view);
            _transport!.Send(new RoomRequest
            {
                op = RoomOperation.Instantiate,
                roomObject = view.isRoomObject,
                view = new RoomView { viewId = view.viewId, prefab = view.prefab, x = view.x, y = view.y, z = view.z, rotation = view.rotation, data = view.data },
            });
        }
    }

    private void EnterRoom(RoomEvent e)
    {
        if (e.room is null)
        {
            return;
        }
        // Objects of one room must not be carried into another, so entering a different room drops
        // them.
        if (e.room.name != _lostRoom)
        {
            _lost = [];
        }
        if (_loaded is { } loaded && loaded.room != e.room.name)
        {
            _loaded = null;
        }
        CurrentRoom = e.room;
        LocalActorNumber = e.actor;
        lastRoomName = e.room.name;
        // Read from the transport in use, so after a redirect it is the address of the process
        // that really holds the room.
        _roomAddress = _transport?.address;
        state = ClientState.Joined;
        // Rebuilt from the room as sent, since RoomCreated and RoomJoined may both pass through
        // here and old views must not remain.
        _views.Clear();
        foreach (var view in e.room.views)
        {
            _views[view.viewId] = view;
        }
    }

    private void Tell(Action<IRoomCallbacks> call)
    {
        // The loop keeps the array it started with, so a target added by a callback first hears
        // the next call; the Contains check skips one that an earlier callback has just removed.
        foreach (var target in _snapshot)
        {
            if (_targets.Contains(target))
            {
                call(target);
            }
        }
    }
}
