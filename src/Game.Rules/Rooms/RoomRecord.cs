namespace Game.Rules.Rooms;

/// <summary>
/// What the service keeps of a room whose match is under way, beside the match's own record: its scene, size and
/// time-to-live, every member's actor number and the master's back-end player id. A service process that restarted
/// makes the room again from it when a member comes back, under the same name, numbers and master.
/// </summary>
public sealed record RoomRecord(
    string name,
    string scene,
    int maxPlayers,
    int playerTtlMs,
    IReadOnlyDictionary<string, int> actors,
    string? master);
