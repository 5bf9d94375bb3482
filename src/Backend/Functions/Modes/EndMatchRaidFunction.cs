/*
 * Settles a player's raid report from the entry MatchLedger.Take returns, not from the claimed
 * result. The claim only decides which warning is logged, while the entry decides the win, boss,
 * stage and start time. CreditRaidWin then pays and saves; a loss changes no raid progress and is
 * answered with the loaded model.
 */
using Foundation.Logging;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Modes;

/// <summary>
/// A raid result: the win is the one the master reported for the match the room service saw this player begin,
/// at that match's boss and stage, once; a report without such a match, or before the master's word, is a loss.
/// </summary>
internal sealed class EndMatchRaidFunction(BackendService service) : ModeFunction(service)
{
    public override string Name => "EndMatchRaid";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var input = Report<EndMatchRaid_input>(parameter);
        if (input.heroId is < 1 or > 3 || Configs.raidStageConfig.GetConfig(input.stage) is null)
        {
            throw new FunctionRefusal("There is no raid of that boss and stage.");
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
        // A win is paid by the entry: a report of stage 9 for a match recorded at stage 4 earns
        // stage 4.
        var heroId = win ? entry!.heroId : input.heroId;
        var stage = win ? entry!.stage : input.stage;
        var nPlayers = entry?.members.Count ?? 1;
        if (Configs.raidStageConfig.GetConfig(stage) is not { } row)
        {
            throw new FunctionRefusal("There is no raid of that boss and stage.");
        }
        if (win)
        {
            double other, soul;
            // The sheet is rated at the match's start, so the multipliers come from the bonuses of
            // that moment, not of the report's arrival.
            using (var sheet = ServicePower.Sheet(Configs, player.State, entry!.began))
            {
                other = RewardMultiplier.Own(call, "raid reward", input.buffOtherReward, sheet.RaidOtherRewardMul());
                soul = RewardMultiplier.Own(call, "raid soul", input.buffSoulReward, sheet.RaidSoulRewardMul());
            }
            // Without enough tickets this returns false before changing anything, so the answer
            // becomes a loss. On success it has already saved the player and updated the same raid
            // object answered below.
            win = CreditRaidWin(call, player, row, heroId, stage, nPlayers, other, soul, output);
        }
        output.isWin = win;
        output.raidModel = raid;
        return new RecordResult(output);
    }
}
