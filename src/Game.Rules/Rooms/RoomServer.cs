using Foundation.Timing;

namespace Game.Rules.Rooms;

/// <summary>
/// The room service's logic, free of any transport: it takes the messages of authenticated connections, checks
/// them (membership, ownership, master rights, sizes and rates), changes the rooms this process holds, keeps the
/// shared lobby up to date and fans events out to the members. Hubs (SignalR, in-memory) carry it.
/// Thread-safe: the room table is changed under one lock, each room under its own (table lock first), so relays
/// of different rooms never wait on each other or on the lobby.
/// </summary>
public sealed class RoomServer
{
    public const string DefaultLobby = "";

    private readonly object _gate = new();
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<long>> _failedJoins = new(StringComparer.Ordinal);
    private readonly IUtcClock _clock;
    private readonly Random _random;

    /// <param name="address">How clients reach this process; the lobby names it as the owner of the rooms made here.</param>
    public RoomServer(IRoomLobby lobby, IUtcClock clock, Random random, string address, RoomLimits? limits = null)
    {
        this.lobby = lobby ?? throw new ArgumentNullException(nameof(lobby));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        this.address = address ?? "";
        this.limits = limits ?? new RoomLimits();
    }

    public IRoomLobby lobby { get; }

    /// <summary>
    /// Told when a room's master loads a scene, with the room's name and the back-end player ids of the members
    /// present then: the back end learns from it who plays a match together and since when, which a client cannot make up.
    /// </summary>
    public Action<string, string, IReadOnlyList<string>, DateTime>? sceneLoaded { get; set; }

    /// <summary>
    /// Told, outside the service's locks, when a member of a room whose match is under way (closed, with a scene)
    /// drops out (false) or comes back (true): the room's name, the member's back-end player id and when.
    /// </summary>
    public Action<string, string, bool, DateTime>? memberPresence { get; set; }

    /// <summary>Told, outside the locks, when such a member's seat is gone for good (its time-to-live ran out, or it left).</summary>
    public Action<string, string, DateTime>? memberGone { get; set; }

    /// <summary>
    /// Told what to keep of a room whose match is under way (its members' numbers and its master): as its match
    /// begins, under the room's lock, and after each change of its master, outside the locks.
    /// </summary>
    public Action<RoomRecord, DateTime>? roomRecorded { get; set; }

    /// <summary>
    /// The record of the room a member's match under way is played in (the room's name and the member's back-end
    /// player id), none when it has none: a process asked to join a room it does not hold, and that no other
    /// process lists, makes the room again from it, so a restart of the service keeps the match in one room.
    /// </summary>
    public Func<string, string, RoomRecord?>? recordedRoom { get; set; }

    /// <summary>Told, outside the locks, when such a room ends with its last member, with every member it ever seated.</summary>
    public Action<string, IReadOnlyList<string>, DateTime>? roomEnded { get; set; }

    // What the callbacks above are to hear, queued under the locks and told after them.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _notices = new();

    private void TellNotices()
    {
        while (_notices.TryDequeue(out var notice))
        {
            try
            {
                notice();
            }
            catch (Exception e)
            {
                Foundation.Logging.Log.Exception(e, "rooms: a match notice failed");
            }
        }
    }

    // Names being listed by a create that is asking the lobby for them.
    private readonly HashSet<string> _naming = new(StringComparer.Ordinal);

    // The listings to write to a shared lobby, newest per room (none: take the room off), and whether a writer runs.
    private readonly Dictionary<string, RoomListing?> _unwritten = new(StringComparer.Ordinal);
    private bool _writing;

    private void Publish(Room room) => Publish(room.name, room.Listing(address));

    /// <summary>
    /// Brings the lobby's line of a room up to date: at once for a lobby in memory; for a shared one by one writer
    /// of its own, off the room locks, which writes only each room's latest line, so a storm of joins is a few
    /// writes rather than one round trip each under the lock.
    /// </summary>
    private void Publish(string name, RoomListing? listing)
    {
        if (!lobby.isShared)
        {
            if (listing is null)
            {
                lobby.Remove(name, address);
            }
            else
            {
                lobby.Update(listing);
            }
            return;
        }
        lock (_unwritten)
        {
            _unwritten[name] = listing;
            if (_writing)
            {
                return;
            }
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteListings(), null);
    }

    private void WriteListings()
    {
        while (true)
        {
            KeyValuePair<string, RoomListing?>[] batch;
            lock (_unwritten)
            {
                if (_unwritten.Count == 0)
                {
                    _writing = false;
                    return;
                }
                batch = [.. _unwritten];
                _unwritten.Clear();
            }
            foreach (var (name, listing) in batch)
            {
                try
                {
                    if (listing is null)
                    {
                        lobby.Remove(name, address);
                    }
                    else
                    {
                        lobby.Update(listing);
                    }
                }
                catch (Exception e)
                {
                    Foundation.Logging.Log.Warning("rooms: the lobby's line of " + name + " could not be written: " + e.Message);
                }
            }
        }
    }

    /// <summary>Waits until every lobby line published so far is written (for an orderly stop and for tests).</summary>
    public void FlushListings()
    {
        while (true)
        {
            lock (_unwritten)
            {
                if (!_writing)
                {
                    return;
                }
            }
            Thread.Sleep(1);
        }
    }

    private static bool MatchUnderWay(Room room) => room.scene is not null && !room.isOpen;

    /// <summary>
    /// Told when a room that has loaded a scene closes to newcomers (its match begins there), with the scene, the
    /// room's name and the back-end player ids of the members present then.
    /// </summary>
    public Action<string, string, IReadOnlyList<string>, DateTime>? matchBegan { get; set; }

    public string address { get; }

    public RoomLimits limits { get; }

    /// <summary>Messages relayed to members (streams and calls), for the service's figures.</summary>
    public long relayed => Interlocked.Read(ref _relayed);

    private long _relayed;

    public int RoomCount
    {
        get
        {
            lock (_gate)
            {
                return _rooms.Count;
            }
        }
    }

    public Room? FindRoom(string name)
    {
        lock (_gate)
        {
            return _rooms.GetValueOrDefault(name);
        }
    }

    /// <summary>
    /// The display name the back end holds for a player (none for a player without one), where the service's back
    /// end is at hand; a connection's nickname is then the account's, never the one it sends.
    /// </summary>
    public Func<string, string?>? displayNameOf { get; set; }

    /// <summary>
    /// The player's hero as the service's back end rates it from the state it stores (none for a player it does not
    /// know), asked at every create and join outside the locks: the member record carries it to the others, who hold
    /// that member's hits to it. Without it (a room service with no back end) members go by what they announce.
    /// </summary>
    public Func<string, Modes.RoomHero?>? heroOf { get; set; }

    /// <summary>Rates the joining player's hero for its member record; false (the join refused) when the back end cannot.</summary>
    private bool RateHero(RoomPeer peer, RoomEventKind failure)
    {
        if (heroOf is not { } rate)
        {
            return true;
        }
        try
        {
            peer.hero = rate(peer.userId);
            return true;
        }
        catch (Exception e)
        {
            Foundation.Logging.Log.Warning("rooms: the hero of " + peer.userId + " could not be rated: " + e.Message);
            Refuse(peer, failure, RoomErrorCode.InvalidOperation, "the service could not read the hero; try again");
            return false;
        }
    }

    private readonly Dictionary<string, List<RoomPeer>> _connections = new(StringComparer.Ordinal);
    private long _serials;

    /// <summary>
    /// A connection whose ticket the hub has checked; it may send nothing but a connect until it is connected.
    /// <paramref name="accountName"/> is the display name the ticket's account holds, when the hub read it with the
    /// ticket. A connection past the player's <see cref="RoomLimits.maxConnectionsPerPlayer"/> closes their oldest.
    /// </summary>
    public RoomPeer Attach(string userId, IRoomPeerSink sink, string? accountName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        RoomPeer peer;
        List<RoomPeer> dropped = [];
        lock (_connections)
        {
            peer = new RoomPeer(userId, sink, limits, _clock.UtcNow.Ticks) { accountName = accountName, serial = ++_serials };
            if (!_connections.TryGetValue(userId, out var held))
            {
                _connections[userId] = held = [];
            }
            held.RemoveAll(p => p.isClosed);
            held.Add(peer);
            while (held.Count > Math.Max(1, limits.maxConnectionsPerPlayer))
            {
                var oldest = held.MinBy(p => p.serial)!;
                held.Remove(oldest);
                dropped.Add(oldest);
            }
        }
        foreach (var oldest in dropped)
        {
            Drop(oldest, DisconnectCause.TooManyConnections);
        }
        return peer;
    }

    private void Forget(RoomPeer peer)
    {
        lock (_connections)
        {
            if (_connections.TryGetValue(peer.userId, out var held) && held.Remove(peer) && held.Count == 0)
            {
                _connections.Remove(peer.userId);
            }
        }
    }

    /// <summary>The connection ended, for <paramref name="cause"/>: its member stays inactive for the room's time-to-live.</summary>
    public void Detach(RoomPeer peer, DisconnectCause cause)
    {
        peer.isClosed = true;
        Forget(peer);
        LeaveRoom(peer, asInactive: true, tell: false);
        TellNotices();
    }

    /// <summary>Ends a connection from the service side, telling the client why.</summary>
    public void Drop(RoomPeer peer, DisconnectCause cause)
    {
        if (peer.isClosed)
        {
            return;
        }
        Detach(peer, cause);
        peer.sink.Close(cause);
    }

    /// <summary>Removes the inactive members whose time-to-live has run out, and rooms left empty.</summary>
    public void Tick()
    {
        List<Room> rooms;
        lock (_gate)
        {
            rooms = _rooms.Values.ToList();
        }
        var now = _clock.UtcNow.Ticks;
        lobby.KeepAlive(address, now);
        lock (_gate)
        {
            // Players whose last miss is more than a minute old need no record.
            foreach (var (userId, times) in _failedJoins.Where(p => p.Value.Count == 0 || p.Value.Last() <= now - TimeSpan.TicksPerMinute).ToList())
            {
                _failedJoins.Remove(userId);
            }
        }
        foreach (var room in rooms)
        {
            lock (_gate)
            {
                lock (room.gate)
                {
                    foreach (var actor in room.Expired(now))
                    {
                        RemoveMember(room, actor, 0);
                    }
                }
            }
        }
        TellNotices();
    }

    public void Receive(RoomPeer peer, RoomRequest request)
    {
        if (peer.isClosed)
        {
            return;
        }
        if (request is null)
        {
            Drop(peer, DisconnectCause.DisconnectByServerLogic);
            return;
        }
        if (request.Size() > limits.maxMessageChars)
        {
            Drop(peer, DisconnectCause.MessageTooLarge);
            return;
        }
        if (!peer.TakeToken(_clock.UtcNow.Ticks))
        {
            Drop(peer, DisconnectCause.MessageRateExceeded);
            return;
        }
        if (request.op == RoomOperation.Connect)
        {
            Connect(peer, request);
            return;
        }
        if (!peer.isConnected)
        {
            Drop(peer, DisconnectCause.InvalidAppVersion);
            return;
        }
        switch (request.op)
        {
            case RoomOperation.CreateRoom:
                CreateRoom(peer, request);
                break;
            case RoomOperation.JoinRoom:
                JoinRoom(peer, request);
                TellNotices();
                break;
            case RoomOperation.JoinRandomRoom:
                JoinRandomRoom(peer, request);
                break;
            case RoomOperation.LeaveRoom:
                LeaveRoom(peer, request.asInactive, tell: true);
                TellNotices();
                break;
            case RoomOperation.SetRoomOpen:
                SetRoomOpen(peer, request.isOpen);
                break;
            case RoomOperation.LoadScene:
                LoadScene(peer, request.name);
                break;
            case RoomOperation.Instantiate:
                Instantiate(peer, request);
                break;
            case RoomOperation.RemoteCall:
            case RoomOperation.Stream:
                Relay(peer, request);
                break;
            case RoomOperation.Destroy:
                DestroyView(peer, request.viewId);
                break;
            default:
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.InvalidOperation, "unknown operation");
                break;
        }
    }

    private void Connect(RoomPeer peer, RoomRequest request)
    {
        if (peer.isConnected || string.IsNullOrEmpty(request.appId) || string.IsNullOrEmpty(request.appVersion)
            || request.appId.Length > limits.maxNameLength || request.appVersion.Length > limits.maxNameLength)
        {
            Drop(peer, DisconnectCause.InvalidAppVersion);
            return;
        }
        peer.appVersion = request.appId + "/" + request.appVersion;
        // Others see the name the account holds where the service knows it, so no member takes another's name.
        var nick = peer.accountName ?? (displayNameOf is { } nameOf ? nameOf(peer.userId) ?? "" : request.nickName ?? "");
        peer.nickName = nick.Length > limits.maxNameLength ? nick[..limits.maxNameLength] : nick;
        peer.sink.Send(new RoomEvent { kind = RoomEventKind.ConnectedToMaster });
    }

    private void CreateRoom(RoomPeer peer, RoomRequest request)
    {
        var options = request.options ?? new RoomOptions();
        var lobbyName = request.lobby ?? DefaultLobby;
        if (peer.room is not null)
        {
            Refuse(peer, RoomEventKind.CreateRoomFailed, RoomErrorCode.OperationNotAllowed, "already in a room");
            return;
        }
        if (CheckOptions(options, lobbyName, request.name) is { } problem)
        {
            Refuse(peer, RoomEventKind.CreateRoomFailed, RoomErrorCode.InvalidArguments, problem);
            return;
        }
        var name = request.name;
        if (string.IsNullOrEmpty(name))
        {
            lock (_random)
            {
                name = "room-" + _random.NextInt64().ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (!RateHero(peer, RoomEventKind.CreateRoomFailed))
        {
            return;
        }
        var room = new Room(name, lobbyName, peer.appVersion!, options, _clock.UtcNow.Ticks);
        // The name is held here while the shared lobby is asked for it, outside the table's lock: a lobby in a
        // database is a round trip, and every other create, join and leave of this process would wait for it.
        lock (_gate)
        {
            if (_rooms.ContainsKey(name) || !_naming.Add(name))
            {
                Refuse(peer, RoomEventKind.CreateRoomFailed, RoomErrorCode.GameIdAlreadyExists, "a room named " + name + " exists");
                return;
            }
        }
        bool listed;
        try
        {
            listed = lobby.TryAdd(room.Listing(address));
        }
        catch
        {
            lock (_gate)
            {
                _naming.Remove(name);
            }
            throw;
        }
        lock (_gate)
        {
            _naming.Remove(name);
            if (!listed)
            {
                Refuse(peer, RoomEventKind.CreateRoomFailed, RoomErrorCode.GameIdAlreadyExists, "a room named " + name + " exists");
                return;
            }
            if (peer.isClosed || peer.room is not null)
            {
                Publish(name, null);
                return;
            }
            _rooms.Add(name, room);
            lock (room.gate)
            {
                room.Seat(peer);
                Publish(room);
                var info = room.Info();
                peer.sink.Send(new RoomEvent { kind = RoomEventKind.RoomCreated, room = info, actor = peer.actor });
                peer.sink.Send(new RoomEvent { kind = RoomEventKind.RoomJoined, room = info, actor = peer.actor });
            }
        }
    }

    private string? CheckOptions(RoomOptions options, string lobbyName, string? name)
    {
        if (options.maxPlayers == 0)
        {
            // A room made with default options takes as many as the service allows.
            options.maxPlayers = limits.maxRoomSize;
        }
        if (options.maxPlayers < 1 || options.maxPlayers > limits.maxRoomSize)
        {
            return "the room size must be 1 to " + limits.maxRoomSize;
        }
        if (options.playerTtlMs < 0 || options.playerTtlMs > limits.maxPlayerTtlMs)
        {
            return "the member time-to-live must be 0 to " + limits.maxPlayerTtlMs + " ms";
        }
        if (options.customProperties.Count > limits.maxProperties || options.lobbyProperties.Count > limits.maxProperties)
        {
            return "a room has at most " + limits.maxProperties + " properties";
        }
        if (options.customProperties.Keys.Any(k => string.IsNullOrEmpty(k) || k.Length > 32) || options.lobbyProperties.Any(k => string.IsNullOrEmpty(k) || k.Length > 32))
        {
            return "property keys are 1 to 32 characters";
        }
        if (lobbyName.Length > limits.maxNameLength || (name?.Length ?? 0) > limits.maxNameLength)
        {
            return "names are at most " + limits.maxNameLength + " characters";
        }
        return null;
    }

    private void JoinRoom(RoomPeer peer, RoomRequest request)
    {
        var name = request.name;
        if (peer.room is not null)
        {
            Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.OperationNotAllowed, "already in a room");
            return;
        }
        if (string.IsNullOrEmpty(name) || name.Length > limits.maxNameLength)
        {
            Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.InvalidArguments, "no room name");
            return;
        }
        bool here;
        lock (_gate)
        {
            here = _rooms.ContainsKey(name);
        }
        // A room of another process is looked up in the shared lobby outside the table's lock (a round trip).
        var elsewhere = here ? null : lobby.Find(name);
        if (!here && elsewhere is null && Restore(peer, name) is { } listing)
        {
            elsewhere = listing;
        }
        // A room held here (or just restored here) seats the player: its hero is rated first, off the locks.
        if ((here || elsewhere?.owner == address) && !RateHero(peer, RoomEventKind.JoinRoomFailed))
        {
            return;
        }
        lock (_gate)
        {
            var now = _clock.UtcNow.Ticks;
            if (!request.rejoin && FailedJoins(peer.userId, now).Count >= limits.failedJoinsPerMinute)
            {
                Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.TooManyJoinAttempts, "too many joins of missing rooms; wait a minute");
                return;
            }
            if (!_rooms.TryGetValue(name, out var room))
            {
                if (elsewhere is not null && elsewhere.owner != address && elsewhere.appVersion == peer.appVersion)
                {
                    peer.sink.Send(new RoomEvent { kind = RoomEventKind.Redirect, address = elsewhere.owner, request = request });
                    return;
                }
                if (!request.rejoin)
                {
                    FailedJoins(peer.userId, now).Enqueue(now);
                }
                Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.GameDoesNotExist, "no room named " + name);
                return;
            }
            lock (room.gate)
            {
                if (room.appVersion != peer.appVersion)
                {
                    FailedJoins(peer.userId, now).Enqueue(now);
                    Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.GameDoesNotExist, "no room named " + name);
                    return;
                }
                // A seat whose hold has run out is let go here, not only at the next tick: coming back an instant
                // after the hold must not find it still kept.
                foreach (var actor in room.Expired(now))
                {
                    RemoveMember(room, actor, 0);
                }
                if (room.isRemoved)
                {
                    Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.GameDoesNotExist, "no room named " + name);
                    return;
                }
                // A member whose seat is held for it comes back by a plain join too: a game restarted after a crash
                // knows the room's name, not that it was in it. Its old objects went with its old process.
                var seatHeld = room.Holds(peer.userId) && !room.IsActive(room.ActorOf(peer.userId));
                var isRejoin = (request.rejoin && room.Holds(peer.userId)) || seatHeld;
                if (request.rejoin && !isRejoin)
                {
                    // Once its hold has run out a member has left the room for good, as one that left at once.
                    var why = room.ActorOf(peer.userId) != 0 ? "the seat held in " + name + " has run out" : "not a member of " + name;
                    Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.GameDoesNotExist, why);
                    return;
                }
                if (!isRejoin && room.Holds(peer.userId))
                {
                    Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.JoinFailedPeerAlreadyJoined, "already a member of " + name);
                    return;
                }
                if (!room.Holds(peer.userId) && room.MemberCount >= room.maxPlayers)
                {
                    Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.GameFull, "the room " + name + " is full");
                    return;
                }
                if (!isRejoin && !room.isOpen)
                {
                    Refuse(peer, RoomEventKind.JoinRoomFailed, RoomErrorCode.GameClosed, "the room " + name + " is closed");
                    return;
                }
                if (seatHeld && !request.rejoin)
                {
                    DropViewsOf(room, room.ActorOf(peer.userId));
                }
                Enter(room, peer);
                if (isRejoin && MatchUnderWay(room))
                {
                    var (roomName, userId, at) = (room.name, peer.userId, _clock.UtcNow);
                    _notices.Enqueue(() => memberPresence?.Invoke(roomName, userId, true, at));
                }
            }
        }
    }

    /// <summary>
    /// Makes again, from the store's record, the room of a match under way that this player was seated in, when no
    /// process holds it (this one restarted): closed, in its scene, every recorded member away under its old number
    /// for the room's time-to-live. Answers the lobby's line of a room another process restored meanwhile.
    /// </summary>
    private RoomListing? Restore(RoomPeer peer, string name)
    {
        if (recordedRoom is not { } find || find(name, peer.userId) is not { } record || !record.actors.ContainsKey(peer.userId)
            || record.maxPlayers < 1 || record.maxPlayers > limits.maxRoomSize || string.IsNullOrEmpty(record.scene))
        {
            return null;
        }
        var now = _clock.UtcNow.Ticks;
        var options = new RoomOptions { maxPlayers = record.maxPlayers, isOpen = false, isVisible = false, playerTtlMs = Math.Clamp(record.playerTtlMs, 0, limits.maxPlayerTtlMs) };
        var room = new Room(name, DefaultLobby, peer.appVersion!, options, now);
        room.Restore(record, now + options.playerTtlMs * TimeSpan.TicksPerMillisecond);
        // Members come back together: one makes the room, the others wait for it and join it as made.
        for (var waited = 0; ; waited++)
        {
            lock (_gate)
            {
                if (_rooms.ContainsKey(name) || (_naming.Contains(name) && waited >= RestoreWaitMs))
                {
                    return null;
                }
                if (_naming.Add(name))
                {
                    break;
                }
            }
            Thread.Sleep(1);
        }
        bool listed;
        try
        {
            listed = lobby.TryAdd(room.Listing(address));
        }
        finally
        {
            lock (_gate)
            {
                _naming.Remove(name);
            }
        }
        if (!listed)
        {
            return lobby.Find(name);
        }
        lock (_gate)
        {
            _rooms.Add(name, room);
        }
        Foundation.Logging.Log.Info("rooms: " + name + " is made again from its record for its match under way (" + record.actors.Count + " members)");
        return null;
    }

    /// <summary>How long a member coming back waits for another that is making its room again (ms, about).</summary>
    public const int RestoreWaitMs = 2000;

    // Holds the room's lock.
    private static void DropViewsOf(Room room, int actor)
    {
        foreach (var view in room.views.Where(v => v.ownerActor == actor).ToList())
        {
            room.RemoveView(view.viewId);
            room.SendOthers(0, new RoomEvent { kind = RoomEventKind.Destroyed, viewId = view.viewId });
        }
    }

    private Queue<long> FailedJoins(string userId, long now)
    {
        if (!_failedJoins.TryGetValue(userId, out var times))
        {
            times = new Queue<long>();
            _failedJoins[userId] = times;
        }
        while (times.Count > 0 && times.Peek() <= now - TimeSpan.TicksPerMinute)
        {
            times.Dequeue();
        }
        return times;
    }

    private void JoinRandomRoom(RoomPeer peer, RoomRequest request)
    {
        if (peer.room is not null)
        {
            Refuse(peer, RoomEventKind.JoinRandomFailed, RoomErrorCode.OperationNotAllowed, "already in a room");
            return;
        }
        var filter = LobbyFilter.TryParse(request.filter, out var error);
        if (filter is null)
        {
            Refuse(peer, RoomEventKind.JoinRandomFailed, RoomErrorCode.InvalidArguments, "bad filter: " + error);
            return;
        }
        var candidates = lobby.Candidates(request.lobby ?? DefaultLobby, peer.appVersion!, request.expectedMaxPlayers);
        if (candidates.Any(c => c.owner == address) && !RateHero(peer, RoomEventKind.JoinRandomFailed))
        {
            return;
        }
        lock (_gate)
        {
            foreach (var alternative in filter.Alternatives)
            {
                foreach (var listing in candidates)
                {
                    if (!LobbyFilter.Matches(alternative, listing.listed))
                    {
                        continue;
                    }
                    if (listing.owner != address)
                    {
                        var follow = new RoomRequest { op = RoomOperation.JoinRoom, name = listing.name };
                        peer.sink.Send(new RoomEvent { kind = RoomEventKind.Redirect, address = listing.owner, request = follow });
                        return;
                    }
                    if (!_rooms.TryGetValue(listing.name, out var room))
                    {
                        continue;
                    }
                    lock (room.gate)
                    {
                        if (room.isOpen && room.isVisible && room.MemberCount < room.maxPlayers && !room.Holds(peer.userId))
                        {
                            Enter(room, peer);
                            return;
                        }
                    }
                }
            }
            Refuse(peer, RoomEventKind.JoinRandomFailed, RoomErrorCode.NoRandomMatchFound, "no room matches");
        }
    }

    private void Enter(Room room, RoomPeer peer)
    {
        var previousMaster = room.masterActor;
        var member = room.Seat(peer);
        Publish(room);
        peer.sink.Send(new RoomEvent { kind = RoomEventKind.RoomJoined, room = room.Info(), actor = peer.actor });
        room.SendOthers(peer.actor, new RoomEvent { kind = RoomEventKind.PlayerEntered, actor = peer.actor, member = member });
        if (room.masterActor != previousMaster)
        {
            room.SendOthers(peer.actor, new RoomEvent { kind = RoomEventKind.MasterChanged, actor = room.masterActor });
            Recorded(room);
        }
    }

    // Holds the room's lock: a match under way keeps its record up to date with its master.
    private void Recorded(Room room)
    {
        if (MatchUnderWay(room) && roomRecorded is { } recorded)
        {
            var (record, at) = (room.Record(), _clock.UtcNow);
            _notices.Enqueue(() => recorded(record, at));
        }
    }

    private void LeaveRoom(RoomPeer peer, bool asInactive, bool tell)
    {
        lock (_gate)
        {
            if (peer.room is not { } room)
            {
                if (tell)
                {
                    Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "not in a room");
                }
                return;
            }
            lock (room.gate)
            {
                // A seat is held only in a match under way (the room closed to newcomers): before it, a member that
                // drops is gone, and the place is free for the next searcher.
                var keep = asInactive && room.playerTtlMs > 0 && !room.isOpen;
                var until = keep ? _clock.UtcNow.Ticks + room.playerTtlMs * TimeSpan.TicksPerMillisecond : 0;
                RemoveMember(room, peer.actor, until);
            }
            if (tell)
            {
                peer.sink.Send(new RoomEvent { kind = RoomEventKind.LeftRoom });
                peer.sink.Send(new RoomEvent { kind = RoomEventKind.ConnectedToMaster });
            }
        }
    }

    // Holds both locks.
    private void RemoveMember(Room room, int actor, long inactiveUntil)
    {
        var destroyed = new List<int>();
        var userId = room.PeerOf(actor)?.userId ?? room.UserOf(actor);
        var masterChanged = room.Unseat(actor, inactiveUntil, destroyed);
        if (MatchUnderWay(room) && userId is not null)
        {
            var (roomName, at) = (room.name, _clock.UtcNow);
            if (inactiveUntil > 0)
            {
                _notices.Enqueue(() => memberPresence?.Invoke(roomName, userId, false, at));
            }
            else
            {
                _notices.Enqueue(() => memberGone?.Invoke(roomName, userId, at));
            }
        }
        room.SendOthers(actor, new RoomEvent { kind = RoomEventKind.PlayerLeft, actor = actor, inactive = inactiveUntil > 0 });
        foreach (var viewId in destroyed)
        {
            room.SendOthers(actor, new RoomEvent { kind = RoomEventKind.Destroyed, viewId = viewId });
        }
        if (masterChanged)
        {
            room.SendOthers(actor, new RoomEvent { kind = RoomEventKind.MasterChanged, actor = room.masterActor });
            Recorded(room);
        }
        if (room.MemberCount == 0)
        {
            room.isRemoved = true;
            _rooms.Remove(room.name);
            Publish(room.name, null);
            if (room.scene is not null)
            {
                var (roomName, everyone, at) = (room.name, room.EverSeated(), _clock.UtcNow);
                _notices.Enqueue(() => roomEnded?.Invoke(roomName, everyone, at));
            }
        }
        else
        {
            Publish(room);
        }
    }

    private void SetRoomOpen(RoomPeer peer, bool isOpen)
    {
        lock (_gate)
        {
            if (peer.room is not { } room)
            {
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "not in a room");
                return;
            }
            lock (room.gate)
            {
                if (room.masterActor != peer.actor)
                {
                    Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "only the master opens or closes the room");
                    return;
                }
                if (room.isOpen == isOpen)
                {
                    return;
                }
                room.isOpen = isOpen;
                Publish(room);
                var e = new RoomEvent { kind = RoomEventKind.RoomOpenChanged, isOpen = isOpen };
                room.SendOthers(0, e);
                if (!isOpen && room.scene is { } scene)
                {
                    matchBegan?.Invoke(scene, room.name, room.MemberUserIds(), _clock.UtcNow);
                    roomRecorded?.Invoke(room.Record(), _clock.UtcNow);
                }
            }
        }
    }

    private void LoadScene(RoomPeer peer, string? scene)
    {
        if (peer.room is not { } room)
        {
            Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "not in a room");
            return;
        }
        lock (room.gate)
        {
            if (!ReferenceEquals(peer.room, room) || room.masterActor != peer.actor)
            {
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "only the master loads scenes");
                return;
            }
            if (string.IsNullOrEmpty(scene) || scene.Length > limits.maxNameLength)
            {
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.InvalidArguments, "no scene name");
                return;
            }
            room.scene = scene;
            room.SendOthers(peer.actor, new RoomEvent { kind = RoomEventKind.SceneLoaded, scene = scene, sender = peer.actor });
            sceneLoaded?.Invoke(scene, room.name, room.MemberUserIds(), _clock.UtcNow);
            if (!room.isOpen)
            {
                roomRecorded?.Invoke(room.Record(), _clock.UtcNow);
            }
        }
    }

    private void Instantiate(RoomPeer peer, RoomRequest request)
    {
        if (peer.room is not { } room || request.view is null || string.IsNullOrEmpty(request.view.prefab) || request.view.prefab.Length > limits.maxNameLength)
        {
            Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.InvalidArguments, "no room or no template");
            return;
        }
        lock (room.gate)
        {
            if (!ReferenceEquals(peer.room, room))
            {
                return;
            }
            if (request.roomObject && room.masterActor != peer.actor)
            {
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "only the master makes room objects");
                return;
            }
            // In a room made again after a restart, a member brings its own objects (and the master the room's)
            // back under the ids they had, so the calls and streams addressed to them find them again.
            var viewId = request.view.viewId;
            if (viewId > 0 && (!room.isRestored || viewId >= Room.RestoredViewIds || room.View(viewId) is not null))
            {
                return;
            }
            var view = room.AddView(request.view, request.roomObject ? 0 : peer.actor, viewId);
            var e = new RoomEvent { kind = RoomEventKind.Instantiated, view = view, sender = peer.actor };
            room.SendOthers(0, e);
        }
    }

    private void DestroyView(RoomPeer peer, int viewId)
    {
        if (peer.room is not { } room)
        {
            return;
        }
        lock (room.gate)
        {
            if (!ReferenceEquals(peer.room, room) || room.View(viewId) is not { } view || !MayDrive(room, peer, view))
            {
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "not an object of this member");
                return;
            }
            room.RemoveView(viewId);
            room.SendOthers(0, new RoomEvent { kind = RoomEventKind.Destroyed, viewId = viewId, sender = peer.actor });
        }
    }

    private static bool MayDrive(Room room, RoomPeer peer, RoomView view) =>
        view.ownerActor == peer.actor || (view.isRoomObject && room.masterActor == peer.actor);

    private void Relay(RoomPeer peer, RoomRequest request)
    {
        if (peer.room is not { } room)
        {
            Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "not in a room");
            return;
        }
        var isCall = request.op == RoomOperation.RemoteCall;
        lock (room.gate)
        {
            if (!ReferenceEquals(peer.room, room) || room.View(request.viewId) is not { } view)
            {
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "no such object in the room");
                return;
            }
            // Anyone may call a room object (the boss takes everybody's hits); a member's own objects are its own.
            var allowed = isCall ? view.isRoomObject || view.ownerActor == peer.actor : MayDrive(room, peer, view);
            if (!allowed || (isCall && string.IsNullOrEmpty(request.method)))
            {
                Refuse(peer, RoomEventKind.OperationRefused, RoomErrorCode.OperationNotAllowed, "not an object of this member");
                return;
            }
            var e = new RoomEvent
            {
                kind = isCall ? RoomEventKind.RemoteCall : RoomEventKind.Stream,
                viewId = view.viewId,
                sender = peer.actor,
                method = isCall ? request.method : null,
            };
            e.DataOf(request);
            var except = isCall && request.target == RpcTarget.All ? 0 : peer.actor;
            room.SendOthers(except, e);
            Interlocked.Add(ref _relayed, room.ActiveCount - (except == 0 ? 0 : 1));
        }
    }

    private static void Refuse(RoomPeer peer, RoomEventKind kind, int code, string message) =>
        peer.sink.Send(RoomEvent.Fail(kind, code, message));
}
