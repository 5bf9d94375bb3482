/*
 * Sells lanterns one at a time, after the base class has held the count against MostRepeats. A
 * stack of 3 allows up to 3 sales; an id not in the inventory allows none, so any positive count
 * is refused before the loop.
 */
using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>Lanterns sold at their table price.</summary>
internal sealed class SellLanternHandler : CommandHandler<SellLanternArgs>
{
    public override CommandName Name => CommandName.SellLantern;

    // Each sale takes one from the stock.
    protected override long MostRepeats(CommandContext context, SellLanternArgs arguments) =>
        context.State.inventory.GetInventoryItem(arguments.id ?? "") is { } item ? (long)Math.Max(0, item.amount) : 0;

    protected override void Apply(CommandContext context, SellLanternArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.InventoryRules.SellLantern(arguments.id));
        }
    }
}
