using Backend.Store;
using Game.Rooms;

namespace Backend.Rooms;

/// <summary>The lobby in the service's store, so that several service processes on one database share it.</summary>
public sealed class StoreRoomLobby : IRoomLobby
{
    /// <summary>The most rooms one random join looks at.</summary>
    public const int MaxCandidates = 200;

    private readonly IBackendStore _store;

    public StoreRoomLobby(IBackendStore store, string owner)
    {
        _store = store;
        // Rooms of a process that stopped went with it.
        _store.Run(tx =>
        {
            tx.DeleteRoomListingsOf(owner);
            return 0;
        });
    }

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
