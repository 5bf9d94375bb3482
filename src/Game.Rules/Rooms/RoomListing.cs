namespace Game.Rules.Rooms;

/// <summary>
/// A room's line in the lobby: what a join by name or a random join needs to find it (and the address of the
/// service process that holds it) without asking that process, and who masters it now (its back-end player id;
/// none while no member is connected), so that every process can tell a master's report from another's.
/// </summary>
public sealed record RoomListing(
    string name,
    string lobby,
    string appVersion,
    int maxPlayers,
    int playerCount,
    bool isOpen,
    bool isVisible,
    IReadOnlyDictionary<string, int> listed,
    string owner,
    long createdTicks,
    string? master = null);
