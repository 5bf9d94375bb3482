using Game.Framework.Services;
using Game.Game.Modes;

namespace Game.Game.ModeScreens;

/// <summary>The row of the local player (<see cref="isMe"/>) or of the other player of a defence match, bound once to the player found first.</summary>
public sealed class DefensePlayerInfoPresenter : RaidPlayerInfoPresenter
{
    public bool isMe;

    protected override void Start()
    {
        var local = services?.Get<DefenseModeController>(ServiceProvideOptions.nested)?.localActorNumber ?? 1;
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
