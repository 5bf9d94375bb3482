namespace Game.Rules.Rooms;

/// <summary>How a room is made: its size, lobby visibility, member time-to-live and the integer properties the lobby lists.</summary>
public sealed class RoomOptions
{
    public int maxPlayers { get; set; }

    // Written even when false: these start true, so a reader would take a missing one for true. Everything else on the
    // wire may leave out a field at its default.
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.Never)]
    public bool isVisible { get; set; } = true;

    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.Never)]
    public bool isOpen { get; set; } = true;

    /// <summary>How long a dropped member stays inactive before it is removed; 0 removes it at once.</summary>
    public int playerTtlMs { get; set; }

    public Dictionary<string, int> customProperties { get; set; } = [];

    /// <summary>The keys of <see cref="customProperties"/> that the lobby lists and its filter can test.</summary>
    public List<string> lobbyProperties { get; set; } = [];
}
