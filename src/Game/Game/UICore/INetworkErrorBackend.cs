namespace Game.Game.UICore;

/// <summary>
/// What the network error popup asks of the back-end client, which lives above the interface pieces: how long to
/// wait before the run restarts, and to stop for good.
/// </summary>
public interface INetworkErrorBackend
{
    /// <summary>
    /// The wait in seconds before the next restart, longer at each restart since the game started; null where the
    /// client has no connection to the service.
    /// </summary>
    float? NextRestartWait(string reason);

    /// <summary>Stops the client: nothing more is sent, and what is still queued is kept on the device.</summary>
    void ClearAndStop();
}
