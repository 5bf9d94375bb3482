using Engine.Dependencies;

namespace Game.Game.ModeScreens;

/// <summary>The row of the local player (<see cref="isMe"/>) or of the other player of a defence match, bound once to the player found first.</summary>
public sealed class DefensePlayerInfoPresenter : RaidPlayerInfoPresenter
{
    // A screen shown outside a room (the showcase, tests) has no room controller.
    [Dependency(Optional = true)]
    private RealTime.PhotonController? _photon = null;

    public bool isMe;

    protected override void Start()
    {
        // The room client's own number: the match controller may not have joined its channel yet when the screen starts.
        var local = _photon?.client is { InRoom: true } client ? client.LocalActorNumber : 1;
        if (app?.persistents.defenseMatch?.dicPlayers is { } players)
        {
            foreach (var (number, player) in players)
            {
                if ((number == local) == isMe)
                {
                    playerId = number;
                    Setup(player);
                    return;
                }
            }
        }
        GameObject.SetActive(false);
    }
}
