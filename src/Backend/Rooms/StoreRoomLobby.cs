using Backend.Store;
using Game.Rules.Rooms;

namespace Backend.Rooms;

/// <summary>The lobby in the service's store, so that several service processes on one database share it.</summary>
public sealed class StoreRoomLobby : IRoomLobby
{
    /// <summary>The most rooms one random join looks at.</summary>
    public const int MaxCandidates = 200;

    /// <summary>How often a process notes that it is alive.</summary>
    public static readonly TimeSpan AliveInterval = TimeSpan.FromSeconds(5);

    /// <summary>How long a process may go unheard before its rooms are taken as gone: several missed notes.</summary>
    public static readonly TimeSpan SilentAfter = TimeSpan.FromSeconds(20);

    private readonly IBackendStore _store;
    private long _lastAlive = long.MinValue;

    public StoreRoomLobby(IBackendStore store, string owner, long nowTicks)
    {
        _store = store;
        // Rooms of a process that stopped went with it.
        _store.Run(tx =>
        {
            tx.DeleteRoomListingsOf(owner);
            return 0;
        });
        KeepAlive(owner, nowTicks);
    }

    /// <summary>Rooms taken off the list because their process went silent, for the service's figures.</summary>
    public int silentRoomsRemoved { get; private set; }

    public void KeepAlive(string owner, long nowTicks)
    {
        if (_lastAlive != long.MinValue && nowTicks - _lastAlive < AliveInterval.Ticks)
        {
            return;
        }
        _lastAlive = nowTicks;
        // Any process sweeps: a crashed one cannot take its own rooms away, and the others must not send players there.
        var removed = _store.Run(tx =>
        {
            tx.MarkRoomProcessAlive(owner, nowTicks);
            return tx.DeleteRoomListingsOfSilentProcesses(nowTicks - SilentAfter.Ticks);
        });
        if (removed > 0)
        {
            silentRoomsRemoved += removed;
            Foundation.Logging.Log.Info("rooms: " + removed + " rooms of a silent service process left the lobby");
        }
    }

    public bool isShared => true;

    public bool TryAdd(RoomListing listing) => _store.Run(tx => tx.InsertRoomListing(listing));

    public void Update(RoomListing listing) => _store.Run(tx =>
    {
        tx.UpdateRoomListing(listing);
        return 0;
    });

    public void Remove(string name, string owner) => _store.Run(tx =>
    {
        tx.DeleteRoomListing(name, owner);
        return 0;
    });

    public RoomListing? Find(string name) => _store.Run(tx => tx.FindRoomListing(name));

    public IReadOnlyList<RoomListing> Candidates(string lobby, string appVersion, int expectedMaxPlayers) =>
        _store.Run(tx => tx.RoomCandidates(lobby, appVersion, expectedMaxPlayers, MaxCandidates));
}
