using Game.Rules.Rooms;

namespace Game.Game.PlayFab;

/// <summary>What the host gives the game's room controller: how to reach the room service, and as which application.</summary>
public sealed class RoomServiceConnection(IRoomTransportFactory transports, string appId, int logicBuildNumber = 1)
{
    public IRoomTransportFactory transports { get; } = transports ?? throw new ArgumentNullException(nameof(transports));

    public string appId { get; } = appId;

    /// <summary>The build number of the game's match logic: builds that play differently never share a room.</summary>
    public int logicBuildNumber { get; } = logicBuildNumber;
}
