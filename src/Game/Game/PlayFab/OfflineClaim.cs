using Game.Framework.App;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>The claim of the reward for time away, whose gold the service decides.</summary>
public static class OfflineClaim
{
    /// <summary>Claims through the service and grants the gold it answers; nothing is granted without an answer.</summary>
    public static async Task ClaimOfflineReward(this PlayFabController controller, GameApp game, bool adsWatched, DateTime utcNow, double rateMult, double limitMult)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(game);
        var request = new OfflineFunctions.OfflineRequest { utcNow = utcNow.ToUniversalTime(), adsWatched = adsWatched, limitMult = limitMult, rateMult = rateMult };
        var result = await controller.Function<OfflineFunctions.OfflineResult>("ClaimOfflineReward", request);
        game.persistents.currency.Add(VirtualCurrency.GD, result.gold, ChangeMoneySource.offline);
        game.persistents.offlineModel.offlineTimeMinus = 0;
    }
}
