/*
 * Sells one fellow per pass through the inventory rules, so each sale works on the stock the
 * previous one left; a count of zero sells nothing.
 */
using Game.Game.Models;

namespace Backend.Commands.Companions;

/// <summary>Fellow duplicates sold, one a repetition.</summary>
internal sealed class SellFellowHandler : CommandHandler<SellCompanionArgs>
{
    public override CommandName Name => CommandName.SellFellow;

    protected override void Apply(CommandContext context, SellCompanionArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => _ = context.InventoryRules.SellFellow(arguments.id));
        }
    }
}
