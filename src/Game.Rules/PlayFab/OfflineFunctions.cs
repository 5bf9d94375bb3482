using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.PlayFab;

/// <summary>
/// The reward for time away: the estimate the offline popup shows and the figures the service pays the claim by,
/// from its own clock and the player's stored state.
/// </summary>
public static class OfflineFunctions
{
    /// <summary>The argument of "ClaimOfflineReward".</summary>
    public sealed class OfflineRequest
    {
        public DateTime utcNow;
        public bool adsWatched;
        public double limitMult;
        public double rateMult;
    }

    /// <summary>The answer of "ClaimOfflineReward": the gold granted.</summary>
    public sealed class OfflineResult
    {
        public double gold;
    }

    public const string MaxMinutesKey = "general_offline_minutes_max";

    /// <summary>The counted offline minutes; a model whose check time was never set starts counting now.</summary>
    public static double CalculateOfflineMinus(OfflineModel offlineModel, DateTime utcNow, double limitMult, ConfigManager configs) =>
        offlineModel.CalculateOfflineMinus(utcNow.ToUniversalTime(), configs.mainConfigs.Int(MaxMinutesKey), limitMult);

    /// <summary>The estimated gold: the unlocked location's (at most the last one's) offline gold per minute.</summary>
    public static OfflineResult CalculateOfflineReward(int unlockedLocation, double offlineMinus, double rateMult, bool adsWatched, ConfigManager configs)
    {
        var table = configs.normalModeConfigs;
        var location = Math.Min(unlockedLocation, table.GetMaxLocation());
        var row = table.GetConfigByLocation(location) ?? table.itemList[^1];
        var gold = row.offline_gold * offlineMinus * rateMult;
        return new OfflineResult { gold = adsWatched ? gold * 2 : gold };
    }
}
