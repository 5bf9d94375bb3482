namespace Game.Game.RealTime;

/// <summary>Where the chat manager's connection stands.</summary>
public enum ChatManagerState
{
    WaitingForLogin = 0,
    Connecting = 1,
    Subscribing = 2,
    Ready = 3,
    Dropped = 4,
    /// <summary>No connection could be made within the attempts allowed, or chat is not offered; it stays off until the game restarts.</summary>
    Off = 5,
}
