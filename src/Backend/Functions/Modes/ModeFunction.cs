using System.Globalization;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Modes;

/// <summary>
/// Match ends and raid resources, decided by the service. A match itself runs on the clients, so what a
/// report claims is checked against what the stored state allows: a raid win beyond the next stage the player may
/// fight is logged and counted as a loss; a defence wave
/// beyond the table is held to its last; reward multipliers are held to what the hero's bonuses can give. Rewards
/// come from the service's tables, and each answer carries the models as stored after it.
/// </summary>
internal abstract class ModeFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    /// <summary>The most defence match reports the stored model keeps, newest first.</summary>
    public const int MaxDefenseRecords = 10;

    protected ConfigManager Configs => Service.GameConfigs;

    protected static StoredPlayer Load(BackendService.Call call) => StoredPlayer.Load(call);

    // "EndMatchRaid" and "EndMatchDefense" carry their report as JSON text; an object is taken as well.
    protected static T Report<T>(JToken? parameter) where T : class
    {
        try
        {
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            return token?.ToObject<T>(BackendJson.Serializer) ?? throw new FunctionRefusal("The report is missing.");
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The report is not readable: " + e.Message);
        }
    }

    // ---- raid ----

    /// <summary>The most the hero's timer bonuses may stretch a raid's time limit, and the slack a report may come after it.</summary>
    public const double MaxRaidTimeFactor = 3;
    public static readonly TimeSpan RaidReportSlack = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Whether the player is the present master of the named room: this process's room service answers for a room
    /// it holds, and the shared lobby, which the room's own process keeps on its master, for a room of another.
    /// </summary>
    protected bool IsRoomMaster(string room, string playerId)
    {
        if (Service.rooms is not { } rooms)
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

    /// <summary>Pays a raid win at that boss and stage and saves the player; false (nothing paid) without the tickets it costs.</summary>
    internal bool CreditRaidWin(BackendService.Call call, StoredPlayer player, RaidStageConfig row, int heroId, int stage, int nPlayers, double other, double soul, EndMatchRaid_output output)
    {
        var raid = player.State.raidMode;
        if (raid.ticketCount < raid.matchCost)
        {
            Foundation.Logging.Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims a raid win with {raid.ticketCount} tickets for a cost of {raid.matchCost}; counted as a loss"));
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
    /// raid its team won is paid as a win without reward bonuses, a defence the wave its partner was credited with
    /// its own bonuses; anything else closes as a loss. Its record goes,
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
            Foundation.Logging.Log.Info(BackendService.Invariant($"backend: {playerId}, gone from room {entry.room}, is credited with its team's raid win at stage {entry.stage}"));
            return;
        }
        if (entry.scene == MatchLedger.DefenseScene && MatchLedger.Settles(entry) && Load(call) is { State.defenseMode.ticketCount: >= 1 } player)
        {
            var stage = Math.Min(entry.stage, Configs.defenseStageConfigs.itemList.Count);
            PayDefense(call, player, stage, false, entry.began, entry.members.FirstOrDefault(m => m != playerId), null, new EndMatchDefense_output());
            player.Save();
            Foundation.Logging.Log.Info(BackendService.Invariant($"backend: {playerId}, gone from room {entry.room}, is paid its team's defence wave {stage}"));
            return;
        }
        Foundation.Logging.Log.Info("backend: " + playerId + "'s match in room " + entry.room + " closes as a loss: it was gone at the end");
    }

    protected void GrantTrophies(RaidModeModel raid, int type, RaidStageConfig row, int count)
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
        var picked = Service.Random.Pick(weights.Select(w => Tuple.Create(w.rarity, w.weight)).ToList(), w => w.Item2)?.Item1 ?? RarityType.common;
        if (raid.GetRaidTrophyItem(type, (int)picked) is { } held)
        {
            held.duplicates += count;
        }
        else
        {
            raid.raidTrophyItems.Add(new RaidTrophyItem { type = type, rarity = (int)picked, level = 1, duplicates = count - 1 });
        }
    }

    protected static void SetSlain(RaidModeModel raid, int boss, bool solo, int stage)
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

    protected static long Periods(RaidTrophyItem trophy, long time, int genHours) =>
        time <= trophy.timeUse ? 0 : (long)TimeSpan.FromTicks(time - trophy.timeUse).TotalHours / genHours;

    // ---- defence ----

    /// <summary>When the player last swept the defence, kept beside the models: one sweep a day is credited.</summary>
    public const string LastSweepKey = "DefenseLastSweep";

    protected static DateTime? LastSweep(BackendService.Call call) =>
        call.Tx.GetData(call.PlayerId, Backend.Store.DataKind.ReadOnly, [LastSweepKey]).TryGetValue(LastSweepKey, out var record)
        && long.TryParse(record.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks > 0
            ? new DateTime(ticks, DateTimeKind.Utc)
            : null;

    /// <summary>
    /// Pays a defence match (or a sweep) up to <paramref name="stage"/> with one ticket and keeps its record; the
    /// multipliers are the hero's own bonuses, a claim (none for a match the service settles) only compared with them.
    /// The caller saves the player.
    /// </summary>
    internal void PayDefense(BackendService.Call call, StoredPlayer player, int stage, bool sweep, DateTime? began, string? partner, EndMatchDefense_input? input, EndMatchDefense_output output)
    {
        var defense = player.State.defenseMode;
        double other, soul, ownPower;
        using (var sheet = ServicePower.Sheet(Configs, player.State, began ?? call.Now))
        {
            other = RewardMultiplier.Own(call, "defence reward", input?.buffOtherReward ?? sheet.DefenseOtherRewardMul(), sheet.DefenseOtherRewardMul());
            soul = RewardMultiplier.Own(call, "defence soul", input?.buffSoulReward ?? sheet.DefenseSoulRewardMul(), sheet.DefenseSoulRewardMul());
            ownPower = sheet.powerDefense.Value;
        }
        // The powers kept in the record are the digits of the service's defence ratings, as the player's own power
        // statistic holds them: the teammate's of the member the room service saw, a bot teammate's held to the
        // player's own, near which the bot was made.
        var claimedMate = double.IsFinite(input?.teammate?.power ?? 0) ? Math.Max(0, input?.teammate?.power ?? 0) : 0;
        double teammatePower = Math.Min(claimedMate, StatisticModel.PowerDigits(ownPower));
        if (partner is not null && ServicePower.Other(call, partner) is { } mate)
        {
            using var theirs = ServicePower.Sheet(Configs, mate.State, began ?? call.Now);
            teammatePower = StatisticModel.PowerDigits(theirs.powerDefense.Value);
        }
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
                    name = ChatMessage.Clean(input is null ? (partner is null ? null : call.Tx.FindAccount(partner)?.DisplayName) : input?.teammate?.name, 32),
                    power = teammatePower,
                    rank = input?.teammate?.rank ?? 0,
                    equipment = input?.teammate?.equipment ?? new EquipmentModel(),
                },
                power = StatisticModel.PowerDigits(ownPower),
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
    }

    /// <summary>
    /// How much stronger than the player a defence bot may be: the bot search takes a hero of the player's power tier
    /// or of one tier either way, so its damage is held to the player's own times the room up to the top of the tier
    /// above, rated as the player's own hero deals for its power.
    /// </summary>
    public static double BotDamageFactor(double ownPower)
    {
        var digits = global::Game.Rules.Models.StatisticModel.PowerDigits(ownPower);
        return ownPower >= 1 ? Math.Max(1, Math.Pow(10, digits + 1) / ownPower) : 1;
    }

    /// <summary>
    /// The team's damage a second on one monster, and the last wave it can have held (<see cref="FightBounds.DefenseWavesSurvived"/>,
    /// started just after <paramref name="highest"/>): the player's hero and the partner the room service saw, as the
    /// service rates them with the buffs since the match began, or with no partner the player's hero and the
    /// strongest bot the search could have paired it with.
    /// </summary>
    protected (double team, int wave) DefenseWavesHeld(BackendService.Call call, StoredPlayer player, string? partner, int highest, DateTime began)
    {
        double own, power;
        using (var sheet = ServicePower.Sheet(Configs, player.State, began))
        {
            own = sheet.GetSingleTargetDamage(GameMode.Defense);
            power = sheet.powerDefense.Value;
        }
        var mate = partner is not null && ServicePower.Other(call, partner) is { } other
            ? ServicePower.SingleTarget(Configs, other.State, GameMode.Defense, began)
            : own * BotDamageFactor(power);
        var team = own + mate;
        var main = Configs.mainConfig;
        var wave = FightBounds.DefenseWavesSurvived(Configs.defenseStageConfigs.itemList, Math.Max(0, highest) + 1, team,
            main.defense_seconds_to_spawn, main.defense_seconds_to_next_stage, main.defense_enemy_count_threshold);
        return (team, wave);
    }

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
