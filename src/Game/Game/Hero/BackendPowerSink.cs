using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Hero;
using Game.Rules.Models;

namespace Game.Game.Hero;

/// <summary>
/// Sends the local hero's power to the back end through the client's pending power record, which becomes one
/// power command at the head of the next batch, and writes it into the player's display record, which other
/// players read. The client and the player record are looked up on each call, since both are made anew with the
/// models.
/// </summary>
public sealed class BackendPowerSink(Func<PlayFabController?> backend, Func<PlayFabPlayerModel> player) : IHeroPowerSink
{
    public bool isDataDownloaded => player().isDownloadedData;

    public void AddCommandPower(GameMode mode, double power) => backend()?.AddCommandPower(mode, power);

    public void SetDisplayPower(GameMode mode, double power)
    {
        var meta = player().displayMetaRx.Value;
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
