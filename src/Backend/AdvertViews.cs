using System.Globalization;
using Backend.Store;
using Game.Rules.Models;

namespace Backend;

/// <summary>
/// The rewarded advertisement views a player has reported and not yet used. The service sees no advertisement,
/// but each view the player earns is reported ("UpdateStatistic", one view a report, no faster than an
/// advertisement plays) before the reward it earns is claimed; so a claim made "after an advertisement" (a
/// doubled offline reward, a five-fold fever reward) takes one reported view, and a view serves one claim.
/// </summary>
internal static class AdvertViews
{
    /// <summary>The statistic the client reports its views in.</summary>
    public static readonly string Statistic = nameof(StatisticType.watchMonsterAds);

    /// <summary>
    /// The record of how many reported views claims have used; it keeps the name it had when only offline claims
    /// used views, so the views already used stay used.
    /// </summary>
    public const string UsedKey = "OfflineAdViews";

    /// <summary>Takes up to <paramref name="wanted"/> unused views and writes them used; answers how many it took.</summary>
    public static long Take(IStoreTransaction tx, string playerId, long wanted, DateTime now)
    {
        if (wanted <= 0)
        {
            return 0;
        }
        var (views, used) = Read(tx, playerId);
        var taken = Math.Clamp(views - used, 0, wanted);
        if (taken > 0)
        {
            SetUsed(tx, playerId, used + taken, now);
        }
        return taken;
    }

    /// <summary>The views reported and the views claims have used so far.</summary>
    public static (long views, long used) Read(IStoreTransaction tx, string playerId)
    {
        var views = tx.GetStatistics(playerId, [Statistic]).GetValueOrDefault(Statistic);
        var used = tx.GetData(playerId, DataKind.ReadOnly, [UsedKey]).GetValueOrDefault(UsedKey) is { } record
            && long.TryParse(record.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;
        return (views, used);
    }

    public static void SetUsed(IStoreTransaction tx, string playerId, long used, DateTime now) =>
        tx.SetData(playerId, DataKind.ReadOnly, UsedKey, used.ToString(CultureInfo.InvariantCulture), now.Ticks);
}
