namespace Game.Rules.Rooms;

/// <summary>
/// One room held by this service process: members by actor number, the master, the flags and properties, the
/// objects made in it and the scene. The server changes it under <see cref="gate"/>; it sends nothing itself
/// beyond the fan-out helpers.
/// </summary>
public sealed class Room
{
    private readonly SortedDictionary<int, Slot> _members = [];
    private (int number, RoomPeer peer)[] _connected = [];
    private readonly Dictionary<string, int> _actorsOfUsers = new(StringComparer.Ordinal);
    private readonly List<RoomView> _views = [];
    private int _nextActor = 1;
    private int _nextViewId = 1;

    internal Room(string name, string lobby, string appVersion, RoomOptions options, long createdTicks)
    {
        this.name = name;
        this.lobby = lobby;
        this.appVersion = appVersion;
        maxPlayers = options.maxPlayers;
        isOpen = options.isOpen;
        isVisible = options.isVisible;
        playerTtlMs = options.playerTtlMs;
        customProperties = new Dictionary<string, int>(options.customProperties, StringComparer.Ordinal);
        lobbyKeys = options.lobbyProperties.Where(customProperties.ContainsKey).ToHashSet(StringComparer.Ordinal);
        this.createdTicks = createdTicks;
    }

    internal object gate { get; } = new();

    public string name { get; }

    public string lobby { get; }

    public string appVersion { get; }

    public int maxPlayers { get; }

    public bool isOpen { get; internal set; }

    public bool isVisible { get; }

    public int playerTtlMs { get; }

    public IReadOnlyDictionary<string, int> customProperties { get; }

    public IReadOnlySet<string> lobbyKeys { get; }

    public long createdTicks { get; }

    public int masterActor { get; private set; }

    public string? scene { get; internal set; }

    /// <summary>True once the last member has gone; a removed room takes no one in.</summary>
    public bool isRemoved { get; internal set; }

    public int ActiveCount { get; private set; }

    /// <summary>Members counted against the size: the active ones and the inactive ones still within their time-to-live.</summary>
    public int MemberCount => _members.Count;

    public IReadOnlyList<RoomView> views => _views;

    public Dictionary<string, int> ListedProperties() =>
        customProperties.Where(p => lobbyKeys.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

    public RoomListing Listing(string owner) =>
        new(name, lobby, appVersion, maxPlayers, _members.Count, isOpen, isVisible, ListedProperties(), owner, createdTicks, MasterUserId);

    /// <summary>The back-end player id of the master, when it is connected.</summary>
    public string? MasterUserId => masterActor != 0 && _members.TryGetValue(masterActor, out var slot) && slot.peer is not null ? slot.member.userId : null;

    /// <summary>Made again from its record by a service that restarted: its members' old objects may come back under their old ids.</summary>
    public bool isRestored { get; private set; }

    // The recorded master of a restored room, until it is back: it takes the room again then.
    private int _recordedMaster;

    /// <summary>What the service keeps of the room while its match is under way.</summary>
    public RoomRecord Record() => new(name, scene ?? "", maxPlayers, playerTtlMs,
        _members.Values.ToDictionary(slot => slot.member.userId, slot => slot.member.actorNumber, StringComparer.Ordinal),
        masterActor != 0 ? UserOf(masterActor) : null);

    /// <summary>
    /// Seats the members of <paramref name="record"/> as away until <paramref name="inactiveUntilTicks"/>, under their
    /// old numbers; the room is closed, in the record's scene. Objects made here from now on take ids past any the
    /// old room can have given, which stay free for the members that bring their objects back.
    /// </summary>
    internal void Restore(RoomRecord record, long inactiveUntilTicks)
    {
        isRestored = true;
        isOpen = false;
        scene = record.scene;
        foreach (var (userId, actor) in record.actors)
        {
            if (actor <= 0 || _members.ContainsKey(actor))
            {
                continue;
            }
            _actorsOfUsers[userId] = actor;
            _members[actor] = new Slot(new RoomMember { actorNumber = actor, userId = userId, isInactive = true }, null, inactiveUntilTicks);
            _nextActor = Math.Max(_nextActor, actor + 1);
        }
        _recordedMaster = record.master is { } m ? ActorOf(m) : 0;
        _nextViewId = RestoredViewIds;
        Recount();
    }

    /// <summary>Where a restored room starts numbering the objects made in it.</summary>
    public const int RestoredViewIds = 1 << 20;

    public bool Holds(string userId) => _actorsOfUsers.TryGetValue(userId, out var actor) && _members.ContainsKey(actor);

    /// <summary>The actor number this player had or has in the room; 0 when it never was a member.</summary>
    public int ActorOf(string userId) => _actorsOfUsers.GetValueOrDefault(userId);

    /// <summary>The back-end player ids of the members connected now, by actor number.</summary>
    public IReadOnlyList<string> MemberUserIds() =>
        [.. _members.Values.Where(slot => slot.peer is not null).Select(slot => slot.peer!.userId)];

    /// <summary>The back-end player id of a member seated now, connected or not.</summary>
    public string? UserOf(int actor) => _members.TryGetValue(actor, out var slot) ? slot.member.userId : null;

    /// <summary>Every player the room ever seated.</summary>
    public IReadOnlyList<string> EverSeated() => [.. _actorsOfUsers.Keys];

    public RoomPeer? PeerOf(int actor) => _members.TryGetValue(actor, out var slot) ? slot.peer : null;

    public RoomView? View(int viewId)
    {
        foreach (var v in _views)
        {
            if (v.viewId == viewId)
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>Seats <paramref name="peer"/>: under its old actor number when it was a member, else under a new one.</summary>
    internal RoomMember Seat(RoomPeer peer)
    {
        var actor = _actorsOfUsers.TryGetValue(peer.userId, out var old) ? old : _nextActor++;
        _actorsOfUsers[peer.userId] = actor;
        var member = new RoomMember { actorNumber = actor, userId = peer.userId, nickName = peer.nickName, hero = peer.hero };
        if (_members.TryGetValue(actor, out var slot) && slot.peer is not null)
        {
            slot.peer.room = null;
        }
        _members[actor] = new Slot(member, peer, 0);
        peer.room = this;
        peer.actor = actor;
        Recount();
        if (masterActor == 0 || !IsActive(masterActor) || actor == _recordedMaster)
        {
            masterActor = actor;
        }
        if (actor == _recordedMaster)
        {
            _recordedMaster = 0;
        }
        return member;
    }

    /// <summary>
    /// Takes a member's connection away: it stays inactive until <paramref name="inactiveUntilTicks"/>, or goes at
    /// once (its own objects with it) when that is 0. Answers whether the master changed.
    /// </summary>
    internal bool Unseat(int actor, long inactiveUntilTicks, List<int> destroyedViews)
    {
        if (!_members.TryGetValue(actor, out var slot))
        {
            return false;
        }
        if (slot.peer is not null && ReferenceEquals(slot.peer.room, this))
        {
            slot.peer.room = null;
        }
        if (inactiveUntilTicks > 0)
        {
            slot.member.isInactive = true;
            _members[actor] = slot with { peer = null, inactiveUntilTicks = inactiveUntilTicks };
        }
        else
        {
            _members.Remove(actor);
            for (var i = _views.Count - 1; i >= 0; i--)
            {
                if (_views[i].ownerActor == actor)
                {
                    destroyedViews.Add(_views[i].viewId);
                    _views.RemoveAt(i);
                }
            }
        }
        Recount();
        if (masterActor != actor)
        {
            return false;
        }
        masterActor = 0;
        foreach (var (number, s) in _members)
        {
            if (s.peer is not null)
            {
                masterActor = number;
                break;
            }
        }
        return masterActor != 0;
    }

    /// <summary>The inactive members whose time-to-live ended before <paramref name="nowTicks"/>.</summary>
    internal List<int> Expired(long nowTicks)
    {
        var expired = new List<int>();
        foreach (var (number, slot) in _members)
        {
            if (slot.peer is null && slot.inactiveUntilTicks <= nowTicks)
            {
                expired.Add(number);
            }
        }
        return expired;
    }

    internal RoomView AddView(RoomView template, int owner, int viewId = 0)
    {
        var view = new RoomView
        {
            viewId = viewId > 0 ? viewId : _nextViewId++,
            ownerActor = owner,
            prefab = template.prefab,
            x = template.x,
            y = template.y,
            z = template.z,
            rotation = template.rotation,
            data = template.data,
        };
        _views.Add(view);
        return view;
    }

    internal bool RemoveView(int viewId) => _views.RemoveAll(v => v.viewId == viewId) > 0;

    public bool IsActive(int actor) => _members.TryGetValue(actor, out var slot) && slot.peer is not null;

    /// <summary>The room as a member sees it on joining.</summary>
    public RoomInfo Info() => new()
    {
        name = name,
        maxPlayers = maxPlayers,
        isOpen = isOpen,
        isVisible = isVisible,
        playerTtlMs = playerTtlMs,
        masterActor = masterActor,
        customProperties = new Dictionary<string, int>(customProperties, StringComparer.Ordinal),
        members = _members.Values.Select(s => new RoomMember { actorNumber = s.member.actorNumber, userId = s.member.userId, nickName = s.member.nickName, isInactive = s.peer is null, hero = s.member.hero }).ToList(),
        scene = scene,
        restored = isRestored,
        views = _views.Select(v => new RoomView { viewId = v.viewId, ownerActor = v.ownerActor, prefab = v.prefab, x = v.x, y = v.y, z = v.z, rotation = v.rotation, data = v.data }).ToList(),
    };

    /// <summary>Sends to every connected member but <paramref name="except"/> (0 for none).</summary>
    internal void SendOthers(int except, RoomEvent e)
    {
        // Every stream and call of the room comes through here: the connected members are kept ready, in order.
        foreach (var (number, peer) in _connected)
        {
            if (number != except)
            {
                peer.sink.Send(e);
            }
        }
    }

    private void Recount()
    {
        var connected = new List<(int, RoomPeer)>(_members.Count);
        foreach (var (number, slot) in _members)
        {
            if (slot.peer is { } peer)
            {
                connected.Add((number, peer));
            }
        }
        _connected = connected.ToArray();
        ActiveCount = _connected.Length;
    }

    private sealed record Slot(RoomMember member, RoomPeer? peer, long inactiveUntilTicks);
}
