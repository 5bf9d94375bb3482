/*
 * Registers a monster item through the inventory rules and compares the consumption the rule
 * queues with the amount the client claims.
 */
using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>A monster item registered a level at a time, consuming what the stored stack and gems give.</summary>
internal sealed class RegisterHandler : CommandHandler<RegistryArgs>
{
    public override CommandName Name => CommandName.Register;

    protected override void Apply(CommandContext context, RegistryArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // An item that is not held gives null here, which matches no level.
            if (context.State.inventory.GetInventoryItem(arguments.inventoryId)?.lv != arguments.level)
            {
                throw new CommandRefusal("Register starts from a level the stored item does not have.");
            }
            // Marks where the rule's own entry will land: with 4 entries queued, it is read at
            // index 4. The rule must queue at least one.
            var before = context.Queued.Queued.Count;
            context.Rule(1, () => context.InventoryRules.RegisterMonsterItem(arguments.inventoryId));
            if (context.Queued.Queued[before].Args is RegistryArgs made && made.monsterItemAmount != arguments.monsterItemAmount)
            {
                throw new CommandRefusal("Register claims items consumed that the stored stack and gems do not give.");
            }
        }
    }
}
