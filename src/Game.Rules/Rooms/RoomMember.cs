namespace Game.Rules.Rooms;

/// <summary>One member of a room as the members see it: its actor number, display name and whether it is away.</summary>
public sealed class RoomMember
{
    public int actorNumber { get; set; }

    /// <summary>The back-end player id the service authenticated; never taken from a message.</summary>
    public string userId { get; set; } = "";

    public string nickName { get; set; } = "";

    public bool isInactive { get; set; }
}
