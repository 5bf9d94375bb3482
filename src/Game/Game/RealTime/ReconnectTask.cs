/*
 * Runs as a small state machine whose steps are async methods and whose progress comes from the
 * client's callbacks. Execute starts the one-step attempt. If that is refused or the connection
 * drops again, Reconnect waits and contacts the master server, OnConnectedToMaster then starts
 * Rejoin, and OnJoinedRoom ends the task with success. All of them share state2, which is checked
 * again after waits because a callback or Cancel may have moved it meanwhile. Complete2 handles
 * failure and outside endings.
 */
using Foundation.Logging;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>
/// Brings a player whose connection dropped back into its room: first in one step, then by plain reconnects (at
/// most <see cref="maxReconnectAttempts"/>, each waiting twice as long as the one before) and a rejoin by name.
/// </summary>
public sealed class ReconnectTask : TaskBase
{
    public enum State2
    {
        reconnect_rejoin = 0,
        reconnect = 1,
        rejoin = 2,
        completed = 3,
    }

    public const int maxReconnectAttempts = 5;
    public const float firstBackoffSeconds = 0.2f;
    /// <summary>
    /// With five attempts the waits are 0.2, 0.4, 0.8, 1.6 and 3.2 seconds, so the cap is just
    /// reached by the last one.
    /// </summary>
    public const float maxBackoffSeconds = 3.2f;

    public State2 state2;
    public Action<bool>? onComplete;
    /// <summary>
    /// Needed by Rejoin only; the one-step attempt passes no name.
    /// </summary>
    public string? roomName;

    /// <summary>Plain reconnects tried so far.</summary>
    public int attempts { get; private set; }

    public static ReconnectTask Create(PhotonController owner) => Create<ReconnectTask>(owner);

    public void Execute(string? roomName, Action<bool>? onComplete)
    {
        this.roomName = roomName;
        this.onComplete = onComplete;
        state = State.executing;
        StartReconnectRejoin();
    }

    public ReconnectTask Execute(string? roomName)
    {
        Execute(roomName, null);
        return this;
    }

    /// <summary>Starts the one-step reconnect and rejoin; the owner sets <see cref="roomName"/> and the state first.</summary>
    public void StartReconnectRejoin() => Forget(ReconnectRejoin());

    /// <summary>The wait before plain reconnect number <paramref name="attempt"/> (from 1).</summary>
    public static float Backoff(int attempt) => Math.Min(maxBackoffSeconds, firstBackoffSeconds * (1 << Math.Min(attempt - 1, 16)));

    private async Task ReconnectRejoin()
    {
        state2 = State2.reconnect_rejoin;
        await WaitUntil(IsDisconnected);
        // A drop reported during the wait may have moved state2 to reconnect already; this path
        // then stands down, so two attempts don't run side by side.
        if (state2 == State2.reconnect_rejoin && !client.ReconnectAndRejoin())
        {
            await Reconnect();
        }
    }

    private async Task Reconnect()
    {
        if (state2 == State2.completed)
        {
            return;
        }
        state2 = State2.reconnect;
        attempts++;
        // The count rises before this test, so the sixth call fails without trying. It is never
        // set back, so drops during a rejoin use up the same five.
        if (attempts > maxReconnectAttempts)
        {
            Log.Warning("photon: no reconnect after " + maxReconnectAttempts + " attempts");
            Fail();
            return;
        }
        await WaitUntil(IsDisconnected);
        var until = realtime + Backoff(attempts);
        await WaitUntil(() => realtime >= until);
        // True only means the attempt has begun; OnConnectedToMaster or OnDisconnected carries on
        // from there.
        if (state2 == State2.reconnect && !client.ReconnectToMaster())
        {
            Fail();
        }
    }

    private async Task Rejoin()
    {
        state2 = State2.rejoin;
        // Completion also ends this wait, or a cancelled task would keep waiting for a connection.
        await WaitUntil(() => client.IsConnectedAndReady || state2 == State2.completed);
        if (state2 == State2.completed)
        {
            return;
        }
        DebugLog("{0}", state2);
        if (string.IsNullOrEmpty(roomName) || !client.RejoinRoom(roomName))
        {
            DebugLog("rejoin of {0} refused", roomName);
            Fail();
        }
    }

    private bool IsDisconnected() => client.state is ClientState.Disconnected or ClientState.PeerCreated;

    public override void OnConnectedToMaster()
    {
        Log.Info("photon: reconnected (" + state2 + ")");
        // During the one-step attempt the client rejoins by itself, so reaching the master server
        // needs no action here.
        if (state2 == State2.reconnect)
        {
            Forget(Rejoin());
        }
    }

    public override void OnJoinedRoom()
    {
        DebugLog("joined");
        if (state2 != State2.completed)
        {
            state2 = State2.completed;
            Complete(State.success);
            onComplete?.Invoke(true);
        }
    }

    /// <summary>
    /// A refused join ends the task at once, even with attempts left.
    /// </summary>
    public override void OnJoinRoomFailed(int code, string message)
    {
        DebugLog("join failed {0} {1}", code, message);
        Fail();
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        DebugLog("{0} {1}", state2, cause);
        switch (cause)
        {
            case DisconnectCause.DisconnectByClientLogic:
            case DisconnectCause.InvalidAuthentication:
            case DisconnectCause.InvalidAppVersion:
                Fail();
                break;
            // In other states this cause falls through to the default and costs an attempt.
            case DisconnectCause.ExceptionOnConnect when state2 == State2.rejoin:
                Fail();
                break;
            default:
                // Any other drop before the room is back costs one more bounded attempt.
                if (state2 != State2.completed)
                {
                    Forget(Reconnect());
                }
                break;
        }
    }

    public void Cancel() => Fail();

    /// <summary>Ends the task from outside with <paramref name="result"/>.</summary>
    public void Complete2(bool result)
    {
        if (state2 == State2.completed)
        {
            return;
        }
        // Set before Disconnect, so the drop that call causes finds the task completed and can't
        // end it twice or start a new attempt.
        state2 = State2.completed;
        if (!result)
        {
            client.Disconnect();
        }
        Complete(result ? State.success : State.failed);
        onComplete?.Invoke(result);
    }

    private void Fail() => Complete2(false);
}
