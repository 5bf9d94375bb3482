using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Backend.Functions.Startup;

/// <summary>
/// What a period's end resets in the player's stored models: the daily missions and check-in calendar, the mode
/// shops' group counts and the shop's purchase limits. Each answers the records it wrote by model name.
/// </summary>
internal sealed class PeriodResets(BackendService service)
{
    private ConfigManager Configs => service.GameConfigs;

    /// <summary>
    /// The writes of a daily reset: each daily mission starts from the player's statistic as it stands now, and a
    /// check-in calendar whose last day is claimed starts over. Answers the written models by name.
    /// </summary>
    public Dictionary<string, string> DailyReset(BackendService.Call call)
    {
        var player = StoredPlayer.Load(call);
        foreach (var type in Enum.GetValues<StatisticType>())
        {
            if (player.DailyMission.Get(type) is { } mission)
            {
                mission.beginVal = player.State.statistic.GetValue(type);
                mission.claimUtc = DateTime.MinValue;
            }
        }
        player.DailyMission.complete_other_dailies.beginVal = 0;
        player.DailyMission.complete_other_dailies.claimUtc = DateTime.MinValue;
        if (player.DailyCheckIn.day >= Configs.dailyCheckInConfigs.itemList.Count)
        {
            player.DailyCheckIn.day = 0;
        }
        player.Save();
        var records = player.Records();
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [nameof(DailyMissionModel)] = records["DailyMissionModel"],
            [nameof(DailyCheckInModel)] = records["DailyCheckInModel"],
            [nameof(FirstRewardsModel)] = records["FirstRewardsModel"],
        };
    }

    /// <summary>
    /// Starts the defence and raid shops' weekly or monthly purchase counts afresh for the periods that ran out;
    /// answers the records it changed, which the client merges group by group.
    /// </summary>
    public Dictionary<string, string> ResetShopGroups(BackendService.Call call, PeriodResetInfo info)
    {
        var player = StoredPlayer.Load(call);
        var answer = new Dictionary<string, string>(StringComparer.Ordinal);
        if (global::Game.Rules.Progression.ModeShopRules.ResetGroups(player.State.defenseMode.dicBoughtItems, MainConfig.defense_group_reset_day, info))
        {
            answer[nameof(DefenseModeModel)] = ModelJson.ToRecordJson(player.State.defenseMode);
        }
        if (global::Game.Rules.Progression.ModeShopRules.ResetGroups(player.State.raidMode.dicBoughtItems, MainConfig.raid_group_reset_day, info))
        {
            answer[nameof(RaidModeModel)] = ModelJson.ToRecordJson(player.State.raidMode);
        }
        if (answer.Count > 0)
        {
            player.Save();
        }
        return answer;
    }

    /// <summary>The shop model after the periods that began refilled its purchase limits; nothing when none changed.</summary>
    public Dictionary<string, string> ResetLimits(BackendService.Call call, PeriodResetInfo info)
    {
        var player = StoredPlayer.Load(call);
        if (!ShopLimitResets.Reset(Configs, player.State.shop, info))
        {
            return [];
        }
        player.Save();
        return new Dictionary<string, string>(StringComparer.Ordinal) { [nameof(ShopModel)] = ModelJson.ToRecordJson(player.State.shop) };
    }
}
