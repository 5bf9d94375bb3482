/*
 * Claims the named growth-support reward once a repetition through ResourceRules. Type, index and
 * getType are passed on unchanged and the handler adds no check of its own.
 */
using Game.Rules.Models;

namespace Backend.Commands.Missions;

/// <summary>A growth-support reward the stored progress has reached.</summary>
internal sealed class GetGrowthSupportHandler : CommandHandler<GetGrowthSupportArgs>
{
    public override CommandName Name => CommandName.GetGrowthSupport;

    protected override void Apply(CommandContext context, GetGrowthSupportArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.ResourceRules.GetGrowthSupportReward(arguments.type, arguments.index, arguments.getType));
        }
    }
}
