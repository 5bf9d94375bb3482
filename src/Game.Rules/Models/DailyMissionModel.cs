using Game.Rules.Configs;
using Game.Rules.Extentions;
using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>
/// The daily missions. Progress is the growth of each mission's lifetime statistic since the start value the back
/// end records at the daily reset; "complete_other_dailies" is complete when every other offered mission is.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class DailyMissionModel : IPersistentModel
{
    public const string CompleteOtherDailies = "complete_other_dailies";

    [JsonProperty] public DailyMissionItemModel complete_other_dailies { get; } = new();
    [JsonProperty] public DailyMissionItemModel kill_normal { get; } = new();
    [JsonProperty] public DailyMissionItemModel upgrade_equipment { get; } = new();
    [JsonProperty] public DailyMissionItemModel upgrade_companion { get; } = new();
    [JsonProperty] public DailyMissionItemModel use_ticket_defense { get; } = new();
    [JsonProperty] public DailyMissionItemModel upgrade_mount { get; } = new();
    [JsonProperty] public DailyMissionItemModel use_ticket_arena { get; } = new();
    [JsonProperty] public DailyMissionItemModel use_ticket_raid { get; } = new();
    [JsonProperty] public DailyMissionItemModel upgrade_lantern { get; } = new();
    [JsonProperty] public DailyMissionItemModel upgrade_wing { get; } = new();
    [JsonProperty] public DailyMissionItemModel use_war_gem { get; } = new();

    public DailyMissionItemModel? Get(string id) =>
        id == CompleteOtherDailies ? complete_other_dailies : Get(EnumHelper.Enum(id, StatisticType.none));

    public DailyMissionItemModel? Get(StatisticType statisticType) => statisticType switch
    {
        StatisticType.kill_normal => kill_normal,
        StatisticType.upgrade_equipment => upgrade_equipment,
        StatisticType.upgrade_companion => upgrade_companion,
        StatisticType.upgrade_mount => upgrade_mount,
        StatisticType.upgrade_wing => upgrade_wing,
        StatisticType.upgrade_lantern => upgrade_lantern,
        StatisticType.use_ticket_defense => use_ticket_defense,
        StatisticType.use_ticket_arena => use_ticket_arena,
        StatisticType.use_ticket_raid => use_ticket_raid,
        StatisticType.use_war_gem => use_war_gem,
        _ => null,
    };

    /// <summary>The missions offered today, in order; ids without a table row are left out.</summary>
    public static List<string> GetUnlockTypes(Func<UnlockType, bool> isUnlocked, Func<string, bool> hasRow)
    {
        var ids = new List<string> { CompleteOtherDailies, "kill_normal", "upgrade_equipment", "upgrade_companion" };
        if (isUnlocked(UnlockType.defense))
        {
            ids.Add("use_ticket_defense");
        }
        if (isUnlocked(UnlockType.arena))
        {
            ids.Add("use_ticket_arena");
        }
        if (isUnlocked(UnlockType.raid))
        {
            ids.Add("use_ticket_raid");
        }
        ids.RemoveAll(id => !hasRow(id));
        return ids;
    }

    /// <summary>Growth of the mission's statistic since the start of the day.</summary>
    public int GetProgress(string id, StatisticModel statistic) =>
        Get(id) is { } item && StatisticModel.TryParseName(id, out var type) ? statistic.GetValue(type) - item.beginVal : 0;

    /// <summary>Whether an offered mission is complete; <paramref name="requirement"/> gives a mission's table requirement.</summary>
    public bool IsComplete(string id, StatisticModel statistic, IReadOnlyList<string> offered, Func<string, double> requirement)
    {
        if (id == CompleteOtherDailies)
        {
            return offered.Where(o => o != CompleteOtherDailies).All(o => IsComplete(o, statistic, offered, requirement));
        }
        return requirement(id) <= GetProgress(id, statistic);
    }

    /// <summary>The notification dot: some offered mission is complete and not claimed in the current period.</summary>
    public bool CanClaimAny(DateTime utcNow, ServerTime serverTime, StatisticModel statistic, IReadOnlyList<string> offered, Func<string, double> requirement) =>
        offered.Any(id => Get(id) is { } item && !item.IsClaimed(utcNow, serverTime) && IsComplete(id, statistic, offered, requirement));

    /// <summary>
    /// Claims a complete mission not yet claimed this period: pays its gems, stamps the claim and queues it (the
    /// caller then asks the back-end client to send the currency at once); false when it cannot be claimed.
    /// </summary>
    public bool Claim(string id, bool isComplete, double rewardGem, CurrencyModel currency, ModelEnvironment environment)
    {
        if (!isComplete || Get(id) is not { } item || item.IsClaimed(environment.utcNow, environment.serverTime))
        {
            return false;
        }
        currency.Add(VirtualCurrency.GM, rewardGem, ChangeMoneySource.daily_mission);
        item.claimUtc = environment.utcNow;
        environment.commands.AddCommand(CommandName.ClaimDailyMission, new ClaimDailyMissionArgs { id = id });
        return true;
    }
}
