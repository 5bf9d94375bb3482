using Game.Game.Models;
using Game.Game.PlayFab;

namespace Game.Game.Hero;

/// <summary>
/// Sends the local hero's power to the back end as a queued power command and writes it into the player's display
/// record, which other players read.
/// </summary>
public sealed class BackendPowerSink(PlayFabPlayerModel player, IModelCommandQueue commands) : IHeroPowerSink
{
    public bool isDataDownloaded => player.isDownloadedData;

    public void AddCommandPower(GameMode mode, double power)
    {
        var args = new UpdatePowerArgs();
        args.SetPower(mode, power);
        if (args.GetPower(mode) is not null)
        {
            commands.AddCommand(CommandName.UpdatePower, args);
        }
    }

    public void SetDisplayPower(GameMode mode, double power)
    {
        var meta = player.displayMetaRx.Value;
        switch (mode)
        {
            case GameMode.Normal:
                meta.powerNormal = power;
                break;
            case GameMode.Arena:
                meta.powerArena = power;
                break;
            case GameMode.Defense:
                meta.powerDefense = power;
                break;
        }
    }
}
