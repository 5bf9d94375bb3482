namespace Game.Rules.Rooms;

/// <summary>One member of a room as the members see it: its actor number, display name and whether it is away.</summary>
public sealed class RoomMember
{
    public int actorNumber { get; set; }

    /// <summary>The back-end player id the service authenticated; never taken from a message.</summary>
    public string userId { get; set; } = "";

    public string nickName { get; set; } = "";

    public bool isInactive { get; set; }

    /// <summary>
    /// The member's hero as the service rated it from the player's stored state when it joined; none where the room
    /// service has no back end. The others hold their copy of the hero to it, whatever the member itself announces.
    /// </summary>
    public Modes.RoomHero? hero { get; set; }
}
