/*
 * Starts one join request and completes on the room client's answer. A raid join checks the code
 * and goes to the room of that name, while a defence join lets the service pick a room matching
 * the filter from ComposeSQL. Requests that cannot be started complete as failed before Execute
 * returns, so a caller may receive a task that is already finished.
 */
using System.Globalization;
using System.Text;
using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>Joins a raid room by its code, or a random defence room through the lobby filter of community, stage and power tier.</summary>
public sealed class JoinRoomTask : TaskBase
{
    /// <summary>Power-tier differences tried in order: the same tier, then one tier either way.</summary>
    public static readonly IReadOnlyList<int> sqlPowerDiff = [0, 1];

    public static JoinRoomTask Create(PhotonController owner) => Create<JoinRoomTask>(owner);

    public JoinRoomTask Execute(GameMode gameMode, string? roomCode)
    {
        state = State.executing;
        if (gameMode != GameMode.Defense)
        {
            if (!PhotonController.ValidateRoomCode(roomCode))
            {
                Log.Error("photon: not a room code: " + roomCode);
                Complete(State.failed);
            }
            else if (!client.JoinRoom(PhotonController.FormatRoomName(gameMode, roomCode!)!))
            {
                Log.Error("photon: joining a room could not be started");
                Complete(State.failed);
            }
            return this;
        }
        if (!client.JoinRandomRoom(controller!.maxPlayersInRoom, PhotonController.sqlLobby, ComposeSQL()))
        {
            Complete(State.failed);
        }
        return this;
    }

    public string ComposeSQL() => ComposeSQL(controller!.powerTier, controller.community, controller.defenseStage);

    /// <summary>
    /// Writes one filter per entry of sqlPowerDiff, joined by semicolons with the narrowest first.
    /// For tier 4 the first asks for a power tier &gt;=4 and &lt;=4, the second for &gt;=3 and
    /// &lt;=5; community and stage must match exactly in both.
    /// </summary>
    public static string ComposeSQL(int tier, int community, int stage)
    {
        var text = new StringBuilder();
        for (var i = 0; i < sqlPowerDiff.Count; i++)
        {
            var d = sqlPowerDiff[i];
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}={1} AND {2}={3} AND {4}>={5} AND {6}<={7}",
                PhotonController.COMMUNITY_KEY, community, PhotonController.STAGE_KEY, stage, PhotonController.ELO_KEY, tier - d, PhotonController.ELO_KEY, tier + d);
            if (i < sqlPowerDiff.Count - 1)
            {
                text.Append(';');
            }
        }
        return text.ToString();
    }

    public override void OnJoinedRoom()
    {
        // The count includes this player, so 1 means nobody else is active there. The task fails
        // but the client stays in the room, and JoinMatchDefenseTask relies on that: it sees
        // InRoom and waits there for a partner instead of creating another room.
        if (client.CurrentRoom?.ActiveCount == 1)
        {
            Log.Error("photon: the room joined is empty");
            Complete(State.failed);
            return;
        }
        Complete(State.success);
    }

    public override void OnJoinRandomFailed(int code, string message)
    {
        Log.Error("photon: no random room: " + code + " " + message);
        Complete(State.failed);
    }

    public override void OnJoinRoomFailed(int code, string message)
    {
        Log.Error("photon: joining a room failed: " + code + " " + message);
        Complete(State.failed);
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Error("photon: disconnected while joining: " + cause);
        Complete(State.failed);
    }
}
