using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Commands.Hero;

/// <summary>
/// The hero's power, the client's reckoning: the service keeps it for display and the power track. The hero's stat
/// sheet sends its power record; a merged batch sends (mode, power) pairs.
/// </summary>
internal sealed class UpdatePowerHandler : CommandHandler<List<KeyValuePair<GameMode, double>>>
{
    public override CommandName Name => CommandName.UpdatePower;

    protected override List<KeyValuePair<GameMode, double>> Parse(CommandStackingData command) =>
        command.args is JObject
            ? Read<UpdatePowerArgs>(command).powerDic.ToList()
            : Read<List<KeyValuePair<GameMode, double>>>(command);

    protected override void Check(CommandContext context, List<KeyValuePair<GameMode, double>> arguments, int count)
    {
        if (arguments.Any(p => !double.IsFinite(p.Value) || p.Value < 0))
        {
            throw new CommandRefusal("UpdatePower carries a power that is not a finite amount.");
        }
    }

    protected override void Apply(CommandContext context, List<KeyValuePair<GameMode, double>> arguments, int count)
    {
        foreach (var (mode, power) in arguments)
        {
            if (mode == GameMode.Normal)
            {
                context.State.normalMode.unlockedPower = power;
            }
        }
        // Other players see the powers on the hero's profile, beside the equipment the service holds; the defence
        // board of partner searches ranks by the digits of the defence power.
        var call = context.Call;
        var state = context.State;
        var community = (CommunityType)Math.Clamp(state.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
        context.AfterSave(() =>
        {
            HeroProfile.Write(call.Tx, call.Account, state, arguments);
            foreach (var (mode, power) in arguments)
            {
                if (mode == GameMode.Defense)
                {
                    call.Tx.SetStatistic(call.PlayerId, StatisticModel.GetDefensePowerKey(community), StatisticModel.PowerDigits(power));
                }
            }
        });
    }
}
