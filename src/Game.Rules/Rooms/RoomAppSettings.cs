namespace Game.Rules.Rooms;

/// <summary>What a client connects with: the application id and version, and the service process to try first.</summary>
public sealed class RoomAppSettings
{
    public string appId { get; set; } = "";

    public string appVersion { get; set; } = "";

    /// <summary>None for the service's default address.</summary>
    public string? address { get; set; }
}
