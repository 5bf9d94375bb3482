using System.Globalization;
using Foundation.Logging;
using Foundation.Timing;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// Match ends and raid resources, decided by the service. A match itself runs on the clients, so what a
/// report claims is checked against what the stored state allows: a raid win beyond the next stage the player may
/// fight is logged and counted as a loss; a defence wave
/// beyond the table is held to its last; reward multipliers are held to what the hero's bonuses can give. Rewards
/// come from the service's tables, and each answer carries the models as stored after it.
/// </summary>
internal sealed class ModeFunctions(BackendService service)
{
    /// <summary>The largest reward multiplier a hero's bonuses may give; a larger claim is held to it.</summary>
    public const double MaxRewardMultiplier = 5;

    /// <summary>The most defence match reports the stored model keeps, newest first.</summary>
    public const int MaxDefenseRecords = 10;

    private ConfigManager Configs => service.GameConfigs;

    private sealed class FixedClock(DateTime now) : IUtcClock
    {
        public DateTime UtcNow => now;
    }

    private static StoredPlayer Load(BackendService.Call call) => StoredPlayer.Load(call);

    // "EndMatchRaid" and "EndMatchDefense" carry their report as JSON text; an object is taken as well.
    private static T Report<T>(JToken? parameter) where T : class
    {
        try
        {
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            return token?.ToObject<T>(BackendJson.Serializer) ?? throw new PlayerFunctions.Refused("The report is missing.");
        }
        catch (JsonException e)
        {
            throw new PlayerFunctions.Refused("The report is not readable: " + e.Message);
        }
    }

    internal static double Multiplier(BackendService.Call call, string what, double claimed)
    {
        var held = double.IsFinite(claimed) ? Math.Clamp(claimed, 1, MaxRewardMultiplier) : 1;
        if (held != claimed)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims the {what} multiplier {claimed}; held to {held}"));
        }
        return held;
    }

    // ---- raid ----

    /// <summary>The most the hero's timer bonuses may stretch a raid's time limit, and the slack a report may come after it.</summary>
    public const double MaxRaidTimeFactor = 3;
    public static readonly TimeSpan RaidReportSlack = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The room master's word on the boss as it ends a raid. Taken only from the player who is the master of the
    /// room the match runs in, for the boss and stage of the table at full health, within the time such a raid can
    /// last: then every member's open match learns whether the boss fell. The reporter's own best fight bounds the stage.
    /// </summary>
    public JToken ReportRaidBoss(BackendService.Call call, JToken? parameter)
    {
        var input = Report<ReportRaidBoss_input>(parameter);
        var answer = new ReportRaidBoss_output();
        if (MatchLedger.Find(call.Tx, call.PlayerId) is not { scene: MatchLedger.RaidScene, room: { } room } entry)
        {
            Log.Warning("backend: " + call.PlayerId + " reports a raid boss without a raid the room service saw begin; ignored");
            return JObject.FromObject(answer);
        }
        if (!IsRoomMaster(room, call.PlayerId))
        {
            Log.Warning("backend: " + call.PlayerId + " reports the boss of room " + room + " without being its master; ignored");
            return JObject.FromObject(answer);
        }
        var row = input.heroId is >= 1 and <= 3 ? Configs.raidStageConfig.GetConfig(input.stage) : null;
        var limit = TimeSpan.FromSeconds(Configs.mainConfig.raid_duration_seconds * MaxRaidTimeFactor) + RaidReportSlack;
        var elapsed = call.Now - entry.began;
        var defeated = double.IsFinite(input.bossHp) && input.bossHp <= 0;
        var raid = Load(call).State.raidMode;
        var best = input.heroId is >= 1 and <= 3 ? Math.Max(raid.GetHighestSlainBossSolo(input.heroId), raid.GetHighestSlainBossAlly(input.heroId)) : 0;
        if (defeated && (row is null || Math.Abs(input.bossHpMax - row.hp) > 1e-6 * Math.Max(1, row.hp)))
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} reports boss {input.heroId} of stage {input.stage} with {input.bossHpMax} hit points, not the table's; counted as standing"));
            defeated = false;
        }
        if (defeated && elapsed > limit)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} reports a boss down {elapsed.TotalSeconds:0} s after the raid began, beyond its {limit.TotalSeconds:0} s; counted as standing"));
            defeated = false;
        }
        if (defeated && input.stage > Math.Max(best, 0) + 1)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} reports a raid win at stage {input.stage} of boss {input.heroId}, the best slain is {best}; counted as standing"));
            defeated = false;
        }
        MatchLedger.Decide(call.Tx, entry, defeated, input.stage, input.heroId, call.Now);
        // The members gone when the word comes end now, by the room's outcome; those present report themselves.
        foreach (var member in entry.members)
        {
            if (member != call.PlayerId && MatchLedger.Find(call.Tx, member) is { away: not null, bossDefeated: not null } gone && gone.room == room && gone.at == entry.at)
            {
                Settle(call.Tx, member, gone, call.Now);
            }
        }
        answer.accepted = true;
        answer.isWin = defeated;
        return JObject.FromObject(answer);
    }

    /// <summary>
    /// Whether the player is the present master of the named room: this process's room service answers for a room
    /// it holds, and the shared lobby, which the room's own process keeps on its master, for a room of another.
    /// </summary>
    private bool IsRoomMaster(string room, string playerId)
    {
        if (service.rooms is not { } rooms)
        {
            return false;
        }
        if (rooms.FindRoom(room) is { } found)
        {
            var actor = found.ActorOf(playerId);
            return actor != 0 && actor == found.masterActor && found.IsActive(actor);
        }
        return rooms.lobby.Find(room) is { } listing && listing.owner != rooms.address && listing.master == playerId;
    }

    /// <summary>
    /// A raid result: the win is the one the master reported for the match the room service saw this player begin,
    /// at that match's boss and stage, once; a report without such a match, or before the master's word, is a loss.
    /// </summary>
    public JToken EndMatchRaid(BackendService.Call call, JToken? parameter)
    {
        var input = Report<EndMatchRaid_input>(parameter);
        if (input.heroId is < 1 or > 3 || Configs.raidStageConfig.GetConfig(input.stage) is null)
        {
            throw new PlayerFunctions.Refused("There is no raid of that boss and stage.");
        }
        var entry = MatchLedger.Take(call.Tx, call.PlayerId, MatchLedger.RaidScene, call.Now);
        var player = Load(call);
        var raid = player.State.raidMode;
        var output = new EndMatchRaid_output();
        var win = entry is { bossDefeated: true };
        if (input.isWin && entry is null)
        {
            Log.Warning("backend: " + call.PlayerId + " claims a raid win without an open raid the room service saw begin; counted as a loss");
        }
        else if (input.isWin && !win)
        {
            Log.Warning("backend: " + call.PlayerId + " claims a raid win the room's master did not report; counted as a loss");
        }
        var heroId = win ? entry!.heroId : input.heroId;
        var stage = win ? entry!.stage : input.stage;
        var nPlayers = entry?.members.Count ?? 1;
        if (Configs.raidStageConfig.GetConfig(stage) is not { } row)
        {
            throw new PlayerFunctions.Refused("There is no raid of that boss and stage.");
        }
        if (win)
        {
            win = CreditRaidWin(call, player, row, heroId, stage, nPlayers,
                Multiplier(call, "raid reward", input.buffOtherReward), Multiplier(call, "raid soul", input.buffSoulReward), output);
        }
        output.isWin = win;
        output.raidModel = raid;
        return JToken.Parse(ModelJson.ToRecordJson(output));
    }

    /// <summary>Pays a raid win at that boss and stage and saves the player; false (nothing paid) without the tickets it costs.</summary>
    private bool CreditRaidWin(BackendService.Call call, StoredPlayer player, RaidStageConfig row, int heroId, int stage, int nPlayers, double other, double soul, EndMatchRaid_output output)
    {
        var raid = player.State.raidMode;
        if (raid.ticketCount < raid.matchCost)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims a raid win with {raid.ticketCount} tickets for a cost of {raid.matchCost}; counted as a loss"));
            return false;
        }
        output.rewardGold = row.rewardGold * other;
        output.rewardGem = row.rewardGem * other;
        output.rewardSoul = row.rewardSoul * soul;
        output.rewardRaidGem = row.rewardRaidGem * other;
        output.rewardTrophy = row.rewardTrophy;
        var state = player.State;
        state.currency.Add(VirtualCurrency.GD, output.rewardGold, ChangeMoneySource.end_battle);
        state.currency.Add(VirtualCurrency.GM, output.rewardGem, ChangeMoneySource.end_battle);
        state.currency.Add(VirtualCurrency.SL, output.rewardSoul, ChangeMoneySource.end_battle);
        state.currency.Add(VirtualCurrency.RG, output.rewardRaidGem, ChangeMoneySource.end_battle);
        GrantTrophies(raid, heroId, row, (int)Math.Max(0, row.rewardTrophy));
        raid.ticketCount -= raid.matchCost;
        raid.winCount++;
        raid.matchCost = Configs.raidUIConfigs.CalculateMatchCost(raid.winCount);
        SetSlain(raid, heroId, nPlayers <= 1, stage);
        // The client raises its ticket statistic by the answered model's cost; the stored one follows the same rule.
        state.statistic.SetValue(StatisticType.use_ticket_raid, state.statistic.GetValue(StatisticType.use_ticket_raid) + raid.matchCost);
        player.Save();
        return true;
    }

    /// <summary>
    /// Ends the match of a member gone from its room by the room's outcome (<see cref="MatchLedger.Settles"/>): a
    /// raid its team won is paid as a win without reward bonuses, anything else closes as a loss. Its record goes,
    /// so the game it starts next finds the match ended and its state as settled.
    /// </summary>
    internal void Settle(Store.IStoreTransaction tx, string playerId, MatchLedger.Entry entry, DateTime now)
    {
        MatchLedger.Write(tx, playerId, null, now);
        if (tx.FindAccount(playerId) is not { } account)
        {
            return;
        }
        var call = new BackendService.Call(tx, account, now);
        if (entry.scene == MatchLedger.RaidScene && MatchLedger.Settles(entry) && Configs.raidStageConfig.GetConfig(entry.stage) is { } row
            && CreditRaidWin(call, Load(call), row, entry.heroId, entry.stage, entry.members.Count, 1, 1, new EndMatchRaid_output()))
        {
            Log.Info(BackendService.Invariant($"backend: {playerId}, gone from room {entry.room}, is credited with its team's raid win at stage {entry.stage}"));
            return;
        }
        Log.Info("backend: " + playerId + "'s match in room " + entry.room + " closes as a loss: it was gone at the end");
    }

    private void GrantTrophies(RaidModeModel raid, int type, RaidStageConfig row, int count)
    {
        if (count == 0)
        {
            return;
        }
        var weights = new List<(RarityType rarity, double weight)>
        {
            (RarityType.common, row.trophyProbCommon), (RarityType.rare, row.trophyProbRare),
            (RarityType.epic, row.trophyProbEpic), (RarityType.legend, row.trophyProbLegend),
        };
        var picked = service.Random.Pick(weights.Select(w => Tuple.Create(w.rarity, w.weight)).ToList(), w => w.Item2)?.Item1 ?? RarityType.common;
        if (raid.GetRaidTrophyItem(type, (int)picked) is { } held)
        {
            held.duplicates += count;
        }
        else
        {
            raid.raidTrophyItems.Add(new RaidTrophyItem { type = type, rarity = (int)picked, level = 1, duplicates = count - 1 });
        }
    }

    private static void SetSlain(RaidModeModel raid, int boss, bool solo, int stage)
    {
        var current = solo ? raid.GetHighestSlainBossSolo(boss) : raid.GetHighestSlainBossAlly(boss);
        if (stage <= current)
        {
            return;
        }
        switch (boss, solo)
        {
            case (1, true): raid.highestSlainBoss1Solo = stage; break;
            case (1, false): raid.highestSlainBoss1Ally = stage; break;
            case (2, true): raid.highestSlainBoss2Solo = stage; break;
            case (2, false): raid.highestSlainBoss2Ally = stage; break;
            case (3, true): raid.highestSlainBoss3Solo = stage; break;
            default: raid.highestSlainBoss3Ally = stage; break;
        }
    }

    /// <summary>What the placed trophies made since their last claim, each whole period at its level's amount.</summary>
    public JToken RaidClaimResources(BackendService.Call call, JToken? parameter)
    {
        var player = Load(call);
        var raid = player.State.raidMode;
        var output = new RaidClaimResources_output();
        var now = call.Now.Ticks;
        foreach (var trophy in raid.raidTrophyItems)
        {
            if (trophy.timeUse <= 0 || new RaidTrophyRules(Configs).Stat(trophy.type, (RarityType)trophy.rarity) is not { genHours: > 0 } stat)
            {
                continue;
            }
            var periods = Periods(trophy, now, stat.genHours) - Periods(trophy, Math.Max(trophy.timeClaim, trophy.timeUse), stat.genHours);
            if (periods <= 0)
            {
                continue;
            }
            // Each period makes what the trophy's level makes, as the trophy row shows it.
            var amount = periods * new RaidTrophyRules(Configs).GenAmount(trophy.type, (RarityType)trophy.rarity, trophy.level);
            switch (stat.genType)
            {
                case RaidTrophyGenType.gold: output.rewardGold += amount; break;
                case RaidTrophyGenType.gem: output.rewardGem += amount; break;
                default: output.rewardSoul += amount; break;
            }
            trophy.timeClaim = now;
        }
        player.State.currency.Add(VirtualCurrency.GM, output.rewardGem, ChangeMoneySource.claim_raid_resource);
        player.State.currency.Add(VirtualCurrency.SL, output.rewardSoul, ChangeMoneySource.claim_raid_resource);
        player.State.currency.Add(VirtualCurrency.GD, output.rewardGold, ChangeMoneySource.claim_raid_resource);
        player.Save();
        output.model = raid;
        return JToken.Parse(ModelJson.ToRecordJson(output));
    }

    private static long Periods(RaidTrophyItem trophy, long time, int genHours) =>
        time <= trophy.timeUse ? 0 : (long)TimeSpan.FromTicks(time - trophy.timeUse).TotalHours / genHours;

    /// <summary>
    /// Starts the defence and raid shops' weekly or monthly purchase counts afresh for the periods that ran out;
    /// answers the records it changed, which the client merges group by group.
    /// </summary>
    public Dictionary<string, string> ResetShopGroups(BackendService.Call call, PeriodResetInfo info)
    {
        var player = Load(call);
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

    // ---- defence ----

    /// <summary>
    /// A defence match (the wave reached) or a sweep (stage −1: the best wave again): one ticket, and the rewards of
    /// every wave up to it. Without a ticket nothing is paid and the stored model is answered as it stands.
    /// </summary>
    public JToken EndMatchDefense(BackendService.Call call, JToken? parameter)
    {
        var input = Report<EndMatchDefense_input>(parameter);
        var player = Load(call);
        var defense = player.State.defenseMode;
        var output = new EndMatchDefense_output();
        var last = Configs.defenseStageConfigs.itemList.Count;
        var sweep = input.stage < 0;
        var stage = sweep ? defense.highestStage : input.stage;
        if (stage > last)
        {
            Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims defence wave {stage}; held to the last wave {last}"));
            stage = last;
        }
        if (!sweep && defense.ticketCount >= 1 && stage >= 1)
        {
            // A match counts only when the room service saw this player's room begin it, once; the wave claimed is
            // held to what the time since then allows.
            if (MatchLedger.Take(call.Tx, call.PlayerId, MatchLedger.DefenseScene, call.Now)?.began is not { } began)
            {
                Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} reports a defence match the room service has no open record of; nothing credited"));
                stage = 0;
            }
            else
            {
                var reachable = DefenseWavesWithin(defense.highestStage, call.Now - began);
                if (stage > reachable)
                {
                    Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims defence wave {stage} after {(call.Now - began).TotalSeconds:0} s; held to {reachable}"));
                    stage = reachable;
                }
            }
        }
        var lastSweep = sweep ? LastSweep(call) : null;
        if (lastSweep is { } swept && service.ServerTime.GetNextResetTimeDaily(swept, 0) == service.ServerTime.GetNextResetTimeDaily(call.Now, 0))
        {
            Log.Warning("backend: " + call.PlayerId + " sweeps the defence a second time in one day; nothing credited");
            stage = 0;
        }
        if (defense.ticketCount < 1 || stage < 1)
        {
            output.matchRecords = defense;
            return JToken.Parse(ModelJson.ToRecordJson(output));
        }
        var other = Multiplier(call, "defence reward", input.buffOtherReward);
        var soul = Multiplier(call, "defence soul", input.buffSoulReward);
        foreach (var row in Configs.defenseStageConfigs.itemList.Where(r => r.stage <= stage))
        {
            output.rewardGem += row.rewardGem * other;
            output.rewardSoul += row.rewardSoul * soul;
            output.rewardDefGem += row.rewardDefenseGem * other;
        }
        var state = player.State;
        state.currency.Add(VirtualCurrency.GM, output.rewardGem, ChangeMoneySource.end_battle);
        state.currency.Add(VirtualCurrency.SL, output.rewardSoul, ChangeMoneySource.end_battle);
        state.currency.Add(VirtualCurrency.DM, output.rewardDefGem, ChangeMoneySource.end_battle);
        defense.ticketCount--;
        if (!sweep)
        {
            defense.highestStage = Math.Max(defense.highestStage, stage);
            var report = new EndMatchDefense_input
            {
                stage = stage,
                timeEnd = call.Now.Ticks,
                teammate = new TeammateMode
                {
                    name = ChatMessage.Clean(input.teammate?.name, 32),
                    power = double.IsFinite(input.teammate?.power ?? 0) ? input.teammate?.power ?? 0 : 0,
                    rank = input.teammate?.rank ?? 0,
                    equipment = input.teammate?.equipment ?? new EquipmentModel(),
                },
                power = Math.Max(0, input.power),
                buffSoulReward = soul,
                buffOtherReward = other,
            };
            var records = defense.matchRecords ?? [];
            records.Insert(0, report);
            if (records.Count > MaxDefenseRecords)
            {
                records.RemoveRange(MaxDefenseRecords, records.Count - MaxDefenseRecords);
            }
            defense.matchRecords = records;
            // The defence ranking ranks by the highest wave held.
            var community = (CommunityType)Math.Clamp(state.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
            call.Tx.SetStatistic(call.PlayerId, StatisticModel.GetDefenseKey(community), defense.highestStage);
        }
        player.Save(sweep ? [new(LastSweepKey, call.Now.Ticks.ToString(CultureInfo.InvariantCulture))] : null);
        output.matchRecords = defense;
        return JToken.Parse(ModelJson.ToRecordJson(output));
    }

    /// <summary>When the player last swept the defence, kept beside the models: one sweep a day is credited.</summary>
    public const string LastSweepKey = "DefenseLastSweep";

    private static DateTime? LastSweep(BackendService.Call call) =>
        call.Tx.GetData(call.PlayerId, Backend.Store.DataKind.ReadOnly, [LastSweepKey]).TryGetValue(LastSweepKey, out var record)
        && long.TryParse(record.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks > 0
            ? new DateTime(ticks, DateTimeKind.Utc)
            : null;

    /// <summary>
    /// The last wave a match can have begun within <paramref name="elapsed"/>, started at best just after
    /// <paramref name="highest"/>: each wave lasts at least its spawning and the pause after it.
    /// </summary>
    public int DefenseWavesWithin(int highest, TimeSpan elapsed)
    {
        var main = Configs.mainConfig;
        var rows = Configs.defenseStageConfigs.itemList;
        var budget = elapsed.TotalSeconds + 1;
        var wave = Math.Max(0, highest) + 1;
        while (wave < rows.Count)
        {
            var row = rows.FirstOrDefault(r => r.stage == wave);
            var spawning = row is null || row.enemyType == global::Game.Rules.Configs.EnemyType.boss ? 0 : row.monsterModelCfg.lMinions.Sum(m => m.amount) * main.defense_seconds_to_spawn;
            var length = spawning + main.defense_seconds_to_next_stage;
            if (length > budget)
            {
                break;
            }
            budget -= length;
            wave++;
        }
        return Math.Min(wave, rows.Count);
    }
}
