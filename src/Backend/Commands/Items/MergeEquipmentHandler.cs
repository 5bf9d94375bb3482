using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>Equipment merged into the next grade, once a repetition.</summary>
internal sealed class MergeEquipmentHandler : CommandHandler<MergeEquipmentArgs>
{
    public override CommandName Name => CommandName.MergeEquipment;

    // Each merge takes at least one from the stack.
    protected override long MostRepeats(CommandContext context, MergeEquipmentArgs arguments) =>
        context.State.inventory.GetInventoryItem(arguments.inventoryId ?? "") is { } item ? (long)Math.Max(0, item.amount) : 0;

    protected override void Apply(CommandContext context, MergeEquipmentArgs arguments, int count)
    {
        var id = arguments.inventoryId ?? "";
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => _ = context.State.inventory.GetInventoryItem(id) is { } item && context.InventoryRules.MergeItem(item, false));
        }
    }
}
