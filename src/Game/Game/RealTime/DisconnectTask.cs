/*
 * Asks the client to disconnect and completes on the OnDisconnected callback or on a timed poll of
 * the client's state, so a callback that does not come cannot hold up the caller.
 */
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>Closes the connection; it always succeeds, within <see cref="MaxWaitSeconds"/>.</summary>
public sealed class DisconnectTask : TaskBase
{
    public const float MaxWaitSeconds = 2f;

    public static DisconnectTask Create(PhotonController owner) => Create<DisconnectTask>(owner);

    public DisconnectTask Execute()
    {
        state = State.executing;
        client.Disconnect();
        Forget(WaitDisconnected());
        return this;
    }

    private async Task WaitDisconnected()
    {
        var until = realtime + MaxWaitSeconds;
        // PeerCreated ends the wait as well, so a client that has not connected yet does not use
        // up the two seconds.
        await WaitUntil(() => client.state is ClientState.Disconnected or ClientState.PeerCreated || realtime >= until);
        Complete(State.success);
    }

    public override void OnDisconnected(DisconnectCause cause) => Complete(State.success);
}
