namespace Game.Rules.Rooms;

/// <summary>
/// The directory of rooms that every service process shares: one process keeps it in memory, several keep it in
/// their common store. Room names are unique in it.
/// </summary>
public interface IRoomLobby
{
    /// <summary>Lists a new room; false when a room of that name is listed already.</summary>
    bool TryAdd(RoomListing listing);

    /// <summary>Replaces the listing of a room its owner holds.</summary>
    void Update(RoomListing listing);

    /// <summary>Takes a room off the list, when <paramref name="owner"/> holds it.</summary>
    void Remove(string name, string owner);

    RoomListing? Find(string name);

    /// <summary>
    /// The rooms of <paramref name="lobby"/> and <paramref name="appVersion"/> that are open, visible and not full
    /// (of size <paramref name="expectedMaxPlayers"/> when that is above 0), oldest first.
    /// </summary>
    IReadOnlyList<RoomListing> Candidates(string lobby, string appVersion, int expectedMaxPlayers);

    /// <summary>Whether the lobby is shared through a store, each change a round trip: its lines are then written off the room locks.</summary>
    bool isShared => false;

    /// <summary>
    /// Called by a process's timer: <paramref name="owner"/> is alive. A lobby that several processes share takes
    /// the rooms of a process that has stopped saying so off the list, since they ended with it.
    /// </summary>
    void KeepAlive(string owner, long nowTicks)
    {
    }
}
