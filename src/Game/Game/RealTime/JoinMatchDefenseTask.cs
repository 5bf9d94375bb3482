using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>
/// Looks for a defence partner: a random room through the lobby filter, else a room of the player's own to wait
/// in, up to three attempts; when nobody comes it reports a time-out, on which the controller pairs a bot. A cancel
/// or a lost connection ends it as failed without a time-out.
/// </summary>
public sealed class JoinMatchDefenseTask : MatchTaskBase
{
    public bool isTimeOut;
    public const int retriesCount = 3;

    /// <summary>A fresh wait of 5 to 9 whole seconds on every read.</summary>
    public int timeWaitOtherPlayer => controller!.random.Range(5, 10);

    public static JoinMatchDefenseTask Create(PhotonController owner) => Create<JoinMatchDefenseTask>(owner);

    public JoinMatchDefenseTask Execute()
    {
        state = State.executing;
        Forget(ExecuteAsync());
        return this;
    }

    public async Task ExecuteAsync()
    {
        for (var attempt = 1; attempt <= retriesCount; attempt++)
        {
            if (isCancel)
            {
                Complete(State.failed);
                return;
            }
            Log.Info("photon: defence search, attempt " + attempt);
            if (await Run(JoinRoomTask.Create(controller!).Execute(GameMode.Defense, null)))
            {
                Complete(isCancel ? State.failed : State.success);
                return;
            }
            if (isCancel)
            {
                Complete(State.failed);
                return;
            }
            if (!client.InRoom && !await Run(CreateRoomTask.Create(controller!).Execute(GameMode.Defense)))
            {
                continue;
            }
            await Pause(timeWaitOtherPlayer, () => client.CurrentRoom is { isOpen: false });
            if (client.CurrentRoom is { isOpen: false } && !isCancel)
            {
                Complete(State.success);
                return;
            }
            if (isCancel)
            {
                Complete(State.failed);
                return;
            }
            if (attempt == retriesCount)
            {
                break;
            }
            await Run(LeaveRoomTask.Create(controller!).Execute());
            await WaitUntil(() => client.IsConnectedAndReady || isCancel);
            await Pause(1);
        }
        if (isCancel)
        {
            Complete(State.failed);
            return;
        }
        Log.Info("photon: no defence partner found, paired with a bot");
        isTimeOut = true;
        Complete(State.failed);
    }

    private Task Pause(double seconds, Func<bool> until)
    {
        var end = realtime + seconds;
        return WaitUntil(() => isCancel || until() || realtime >= end);
    }

    public override void OnDisconnected(DisconnectCause cause) => isCancel = true;
}
