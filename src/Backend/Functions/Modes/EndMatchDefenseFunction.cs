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

    public override object Run(BackendService.Call call, JToken? parameter)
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
            return new RecordResult(output);
        }
        PayDefense(call, player, stage, sweep, began, partner, input, output);
        if (!sweep && began is { } at && partner is not null)
        {
            DecidePartner(call, partner, at, stage);
        }
        player.Save(sweep ? [new(LastSweepKey, call.Now.Ticks.ToString(CultureInfo.InvariantCulture))] : null);
        output.matchRecords = defense;
        return new RecordResult(output);
    }

    /// <summary>
    /// The wave this report was credited is the team's: the partner's open record of the match learns it, and a
    /// partner gone from the room is settled by it now (<see cref="MatchLedger.Settles"/>); one still there reports itself.
    /// </summary>
    private void DecidePartner(BackendService.Call call, string partner, DateTime began, int stage)
    {
        call.Tx.HoldPlayer(partner);
        if (MatchLedger.Find(call.Tx, partner) is not { scene: MatchLedger.DefenseScene, decidedAt: 0, room: not null } theirs || theirs.at != began.Ticks)
        {
            return;
        }
        theirs.stage = stage;
        theirs.decidedAt = call.Now.Ticks;
        if (theirs.away is null)
        {
            MatchLedger.Write(call.Tx, partner, theirs, call.Now);
        }
        else
        {
            Settle(call.Tx, partner, theirs, call.Now);
        }
    }
}
