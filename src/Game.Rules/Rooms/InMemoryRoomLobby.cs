/*
 * Keeps the room list in one dictionary keyed by name, with every read and write under the same
 * lock, so hubs and threads sharing the instance see whole changes. TryAdd claims a name for the
 * owner in its listing, and Update and Remove act only while that owner matches.
 */
namespace Game.Rules.Rooms;

/// <summary>The lobby of a service that runs as one process, or of several in-memory ones in a test.</summary>
public sealed class InMemoryRoomLobby : IRoomLobby
{
    private readonly object _gate = new();
    private readonly Dictionary<string, RoomListing> _rooms = new(StringComparer.Ordinal);

    public bool TryAdd(RoomListing listing)
    {
        lock (_gate)
        {
            return _rooms.TryAdd(listing.name, listing);
        }
    }

    public void Update(RoomListing listing)
    {
        lock (_gate)
        {
            // An unlisted name is skipped without an error, so a late update cannot bring back a
            // removed room.
            if (_rooms.TryGetValue(listing.name, out var old) && old.owner == listing.owner)
            {
                _rooms[listing.name] = listing;
            }
        }
    }

    public void Remove(string name, string owner)
    {
        lock (_gate)
        {
            if (_rooms.TryGetValue(name, out var old) && old.owner == owner)
            {
                _rooms.Remove(name);
            }
        }
    }

    public RoomListing? Find(string name)
    {
        lock (_gate)
        {
            return _rooms.GetValueOrDefault(name);
        }
    }

    public IReadOnlyList<RoomListing> Candidates(string lobby, string appVersion, int expectedMaxPlayers)
    {
        lock (_gate)
        {
            // ToList runs the query while the lock is held; a lazy result would read the
            // dictionary after its release.
            return _rooms.Values
                .Where(r => r.lobby == lobby && r.appVersion == appVersion && r.isOpen && r.isVisible && r.playerCount < r.maxPlayers
                    && (expectedMaxPlayers <= 0 || r.maxPlayers == expectedMaxPlayers))
                .OrderBy(r => r.createdTicks)
                .ThenBy(r => r.name, StringComparer.Ordinal)
                .ToList();
        }
    }
}
