using System.Globalization;
using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Modes;

/// <summary>
/// A defence match (the wave reached) or a sweep (stage −1: the best wave again): one ticket, and the rewards of
/// every wave up to it. Without a ticket nothing is paid and the stored model is answered as it stands.
/// </summary>
internal sealed class EndMatchDefenseFunction(BackendService service) : ModeFunction(service)
{
    public override string Name => "EndMatchDefense";

    public override JToken Run(BackendService.Call call, JToken? parameter)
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
        DateTime? began = null;
        string? partner = null;
        if (!sweep && defense.ticketCount >= 1 && stage >= 1)
        {
            // A match counts only when the room service saw this player's room begin it, once; the wave claimed is
            // held to what the time since then allows.
            var match = MatchLedger.Take(call.Tx, call.PlayerId, MatchLedger.DefenseScene, call.Now);
            began = match?.began;
            partner = match?.members.FirstOrDefault(m => m != call.PlayerId);
            if (match is null)
            {
                Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} reports a defence match the room service has no open record of; nothing credited"));
                stage = 0;
            }
            else
            {
                var reachable = DefenseWavesWithin(defense.highestStage, call.Now - match.began);
                if (stage > reachable)
                {
                    Log.Warning(BackendService.Invariant($"backend: {call.PlayerId} claims defence wave {stage} after {(call.Now - match.began).TotalSeconds:0} s; held to {reachable}"));
                    stage = reachable;
                }
                var (team, survived) = DefenseWavesHeld(call, player, partner, defense.highestStage, match.began);
                if (stage > survived)
                {
                    Log.Warning(BackendService.Invariant(
                        $"backend: {call.PlayerId} claims defence wave {stage}; heroes dealing {team:0.##} a second to one monster are overrun by wave {survived}; held to it"));
                    stage = survived;
                }
            }
        }
        var lastSweep = sweep ? LastSweep(call) : null;
        if (lastSweep is { } swept && Service.ServerTime.GetNextResetTimeDaily(swept, 0) == Service.ServerTime.GetNextResetTimeDaily(call.Now, 0))
        {
            Log.Warning("backend: " + call.PlayerId + " sweeps the defence a second time in one day; nothing credited");
            stage = 0;
        }
        if (defense.ticketCount < 1 || stage < 1)
        {
            output.matchRecords = defense;
            return JToken.Parse(ModelJson.ToRecordJson(output));
        }
        double other, soul, ownPower;
        using (var sheet = ServicePower.Sheet(Configs, player.State, began ?? call.Now))
        {
            other = RewardMultiplier.Own(call, "defence reward", input.buffOtherReward, sheet.DefenseOtherRewardMul());
            soul = RewardMultiplier.Own(call, "defence soul", input.buffSoulReward, sheet.DefenseSoulRewardMul());
            ownPower = sheet.powerDefense.Value;
        }
        // The powers kept in the record are the digits of the service's defence ratings, as the player's own power
        // statistic holds them: the teammate's of the member the room service saw, a bot teammate's held to the
        // player's own, near which the bot was made.
        var claimedMate = double.IsFinite(input.teammate?.power ?? 0) ? Math.Max(0, input.teammate?.power ?? 0) : 0;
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
                    name = ChatMessage.Clean(input.teammate?.name, 32),
                    power = teammatePower,
                    rank = input.teammate?.rank ?? 0,
                    equipment = input.teammate?.equipment ?? new EquipmentModel(),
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
        player.Save(sweep ? [new(LastSweepKey, call.Now.Ticks.ToString(CultureInfo.InvariantCulture))] : null);
        output.matchRecords = defense;
        return JToken.Parse(ModelJson.ToRecordJson(output));
    }
}
