using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>
/// Guide-mission steps the client counted. Steps of kills are held to the batch's kills, others to a generous
/// bound; the service's own rules count again as the batch's commands apply, and the batch takes that second
/// count back once its last command has applied.
/// </summary>
internal sealed class AddRequiredGuideMissionHandler : CommandHandler<GuideMissionRequiredArgs>
{
    /// <summary>The most guide-mission steps of one kind a batch may report beyond what the service counted itself.</summary>
    public const int MaxGuideStepsPerBatch = 10_000;

    /// <summary>
    /// Guide steps the service counts itself when it runs the server function behind them (crafting packs): the
    /// client counts them too and reports them with its next batch, which must not count them again.
    /// </summary>
    public static readonly IReadOnlySet<GuideMissionType> CountedByServerFunctions =
        new HashSet<GuideMissionType> { GuideMissionType.craft_soul, GuideMissionType.craft_food, GuideMissionType.craft_bone };

    public override CommandName Name => CommandName.AddRequiredGuideMission;

    protected override void Apply(CommandContext context, GuideMissionRequiredArgs arguments, int count)
    {
        foreach (var (key, amount) in arguments.requiredDic)
        {
            if (!Enum.TryParse<GuideMissionType>(key, false, out var type) || !GuideMissionModel.IsCounted(type) || int.TryParse(key, out _))
            {
                throw new CommandRefusal("AddRequiredGuideMission counts " + key + ", which is not a counted guide mission.");
            }
            if (amount < 0)
            {
                throw new CommandRefusal("AddRequiredGuideMission counts a negative number of steps.");
            }
            if (CountedByServerFunctions.Contains(type))
            {
                continue;
            }
            var most = type == GuideMissionType.kill ? (int)Math.Min(context.Survey.Kills, MaxGuideStepsPerBatch) : MaxGuideStepsPerBatch;
            var steps = Math.Min(amount, most);
            if (steps < amount)
            {
                context.Mismatch($"reports {amount} {type} guide steps; held to {steps}");
            }
            context.AddGuideClaimed(type, steps);
            context.State.guideMission.AddRequired(type, steps);
        }
    }
}
