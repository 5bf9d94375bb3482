using Foundation.Logging;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Modes;

/// <summary>
/// The room master's word on the boss as it ends a raid. Taken only from the player who is the master of the
/// room the match runs in, for the boss and stage of the table at full health, within the time such a raid can
/// last and no sooner than the room's heroes, as the service rates them, could bring that boss down: then every
/// member's open match learns whether the boss fell. The reporter's own best fight bounds the stage.
/// </summary>
internal sealed class ReportRaidBossFunction(BackendService service) : ModeFunction(service)
{
    public override string Name => ReportRaidBoss_input.FunctionName;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var input = Report<ReportRaidBoss_input>(parameter);
        var answer = new ReportRaidBoss_output();
        if (MatchLedger.Find(call.Tx, call.PlayerId) is not { scene: MatchLedger.RaidScene, room: { } room } entry)
        {
            Log.Warning("backend: " + call.PlayerId + " reports a raid boss without a raid the room service saw begin; ignored");
            return answer;
        }
        if (!IsRoomMaster(room, call.PlayerId))
        {
            Log.Warning("backend: " + call.PlayerId + " reports the boss of room " + room + " without being its master; ignored");
            return answer;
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
        if (defeated && row is not null)
        {
            // The room's heroes, as the service rates them, need this long at the least to bring the boss down.
            var damage = 0.0;
            foreach (var member in entry.members.Distinct(StringComparer.Ordinal))
            {
                if (ServicePower.Other(call, member) is { } fighter)
                {
                    damage += ServicePower.SingleTarget(Configs, fighter.State, GameMode.Raid, entry.began);
                }
            }
            var shortest = FightBounds.ShortestSeconds(damage, row.hp);
            if (elapsed.TotalSeconds < shortest)
            {
                Log.Warning(BackendService.Invariant(
                    $"backend: {call.PlayerId} reports boss {input.heroId} of stage {input.stage} down {elapsed.TotalSeconds:0.###} s after the raid began; its heroes need {shortest:0.#} s; counted as standing"));
                defeated = false;
            }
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
        return answer;
    }
}
