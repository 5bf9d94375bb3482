using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Commands.Hero;

/// <summary>
/// The hero's power as the client reckons it: the hero's stat sheet sends its power record, a merged batch sends
/// (mode, power) pairs. The service compares it with its own rating of the stored models and logs a difference.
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
        // Only a hint: the service rates the hero itself, keeps its own figure and compares after the batch. The stage
        // power the batch's later growth-support and guide steps read is the service's, as of this command.
        context.ReportedPowers.AddRange(arguments);
        if (arguments.Any(p => p.Key == GameMode.Normal))
        {
            context.State.normalMode.unlockedPower = context.Powers().normal;
        }
    }
}
