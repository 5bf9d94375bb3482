/*
 * Buys souls once per repetition, each time for the full amount: an amount of 5 with a count of 3
 * makes three purchases of 5.
 */
using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>Souls bought with the player's monster-item stack.</summary>
internal sealed class BuySoulHandler : CommandHandler<BuySoulArgs>
{
    public override CommandName Name => CommandName.BuySoul;

    protected override void Check(CommandContext context, BuySoulArgs arguments, int count)
    {
        // Without a stack the left side is null, so any id the command names is refused.
        if (context.State.inventory.GetInventoryItem(InventoryType.monster_item)?.id != arguments.inventoryId)
        {
            throw new CommandRefusal("BuySoul pays with " + arguments.inventoryId + ", which is not the player's monster-item stack.");
        }
    }

    protected override void Apply(CommandContext context, BuySoulArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.InventoryRules.BuySoul(arguments.amount));
        }
    }
}
