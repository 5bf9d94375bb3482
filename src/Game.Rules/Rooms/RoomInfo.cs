namespace Game.Rules.Rooms;

/// <summary>What a member knows of its room: name, size, flags, properties, master, members, scene and buffered objects.</summary>
public sealed class RoomInfo
{
    public string name { get; set; } = "";

    public int maxPlayers { get; set; }

    public bool isOpen { get; set; }

    public bool isVisible { get; set; }

    public int playerTtlMs { get; set; }

    public int masterActor { get; set; }

    public Dictionary<string, int> customProperties { get; set; } = [];

    public List<RoomMember> members { get; set; } = [];

    /// <summary>The scene the master loaded last; none before any.</summary>
    public string? scene { get; set; }

    /// <summary>The service made the room again from its record after a restart: members bring back their own objects.</summary>
    public bool restored { get; set; }

    /// <summary>The objects made so far and not destroyed, in the order they were made.</summary>
    public List<RoomView> views { get; set; } = [];

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var m in members)
            {
                if (!m.isInactive)
                {
                    n++;
                }
            }
            return n;
        }
    }
}
