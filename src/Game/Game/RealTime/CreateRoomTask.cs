/*
 * Asks the room service for a new room and finishes on the callback that answers. Execute picks
 * the options by game mode, and only a defence room becomes visible, carries searchable properties
 * and goes into the SQL lobby. A request that cannot be started, a refused creation or a
 * disconnect ends the task as failed.
 */
using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>Creates a raid room (named by a fresh code, not listed) or a defence room (named by the service, listed with its three properties).</summary>
public sealed class CreateRoomTask : TaskBase
{
    public static CreateRoomTask Create(PhotonController owner) => Create<CreateRoomTask>(owner);

    public CreateRoomTask Execute(GameMode gameMode)
    {
        state = State.executing;
        var options = new RoomOptions
        {
            maxPlayers = controller!.maxPlayersInRoom,
            isVisible = gameMode == GameMode.Defense,
            playerTtlMs = PhotonController.playerTTL_milisec,
        };
        if (gameMode == GameMode.Defense)
        {
            // These are the keys JoinRoomTask.ComposeSQL filters on, so both places must change
            // together. A room stored with tier 3 is found by seekers of tier 2 to 4 in the same
            // community and stage.
            options.lobbyProperties = [PhotonController.COMMUNITY_KEY, PhotonController.STAGE_KEY, PhotonController.ELO_KEY];
            options.customProperties = new Dictionary<string, int>
            {
                [PhotonController.COMMUNITY_KEY] = controller.community,
                [PhotonController.STAGE_KEY] = controller.defenseStage,
                [PhotonController.ELO_KEY] = controller.powerTier,
            };
        }
        var name = PhotonController.RandomRoomName(gameMode, controller.random);
        // Must be the lobby JoinRoomTask searches for defence rooms; a raid room needs none
        // because it is joined by name.
        var lobby = gameMode == GameMode.Defense ? PhotonController.sqlLobby : null;
        if (!client.CreateRoom(name, options, lobby))
        {
            Complete(State.failed);
        }
        return this;
    }

    public override void OnCreatedRoom() => Complete(State.success);

    public override void OnJoinedRoom() => Complete(State.success);

    public override void OnCreateRoomFailed(int code, string message)
    {
        Log.Error("photon: creating a room failed: " + message);
        Complete(State.failed);
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Error("photon: disconnected while creating a room: " + cause);
        Complete(State.failed);
    }
}
