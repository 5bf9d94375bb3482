/*
 * Transcends one item through the inventory rules, one call per repetition, so each call starts
 * from the state the previous one left behind.
 */
using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>Equipment transcendence, one level a repetition.</summary>
internal sealed class TranscendEquipmentHandler : CommandHandler<TranscendEquipmentArgs>
{
    public override CommandName Name => CommandName.TranscendEquipment;

    protected override void Apply(CommandContext context, TranscendEquipmentArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.InventoryRules.TranscendItem(arguments.inventoryId));
        }
    }
}
