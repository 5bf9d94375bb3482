/*
 * Runs a join or create task as a step of its own and reports that step's result. A code gets a
 * single join attempt, while null, and only null, leads to as many as three creations, each with a
 * new CreateRoomTask.
 */
using Game.Rules.Models;

namespace Game.Game.RealTime;

/// <summary>Puts the player into a raid room: the room of a code, or a new private room under a fresh code.</summary>
public sealed class JoinMatchRaidTask : MatchTaskBase
{
    public const int retriesCount = 3;

    public static JoinMatchRaidTask Create(PhotonController owner) => Create<JoinMatchRaidTask>(owner);

    public JoinMatchRaidTask Execute(string? roomId)
    {
        state = State.executing;
        Forget(ExcuteAsync(roomId));
        return this;
    }

    public async Task ExcuteAsync(string? roomId)
    {
        if (roomId is not null)
        {
            var joined = await Run(JoinRoomTask.Create(controller!).Execute(GameMode.Raid, roomId));
            Complete(joined && !isCancel ? State.success : State.failed);
            return;
        }
        for (var i = 0; i < retriesCount && !isCancel; i++)
        {
            if (await Run(CreateRoomTask.Create(controller!).Execute(GameMode.Raid)))
            {
                Complete(isCancel ? State.failed : State.success);
                return;
            }
        }
        Complete(State.failed);
    }

    /// <summary>
    /// Only raises the flag; ExcuteAsync reads it once the running step ends and then completes as
    /// failed, even if that step succeeded.
    /// </summary>
    public override void OnDisconnected(global::Game.Rules.Rooms.DisconnectCause cause) => isCancel = true;
}
