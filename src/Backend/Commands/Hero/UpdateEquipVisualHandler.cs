/*
 * Checks and sets the shown item pair by pair in Apply, so a refusal can come after earlier pairs
 * were set.
 */
using Game.Rules.Models;

namespace Backend.Commands.Hero;

/// <summary>What the hero shows in a slot: an owned item of the slot's kind, "hide", or nothing.</summary>
internal sealed class UpdateEquipVisualHandler : CommandHandler<List<KeyValuePair<InventoryType, string?>>>
{
    public override CommandName Name => CommandName.UpdateEquipVisual;

    protected override void Apply(CommandContext context, List<KeyValuePair<InventoryType, string?>> arguments, int count)
    {
        var equipment = context.State.equipment;
        foreach (var (slot, id) in arguments)
        {
            // A slot whose current visual is null is refused whatever the id; otherwise null and
            // "hide" need no ownership, and other ids must be owned for that slot.
            if (equipment.GetEquipVisual(slot) is null || (id is not null && id != "hide" && !context.Owns(id, slot)))
            {
                throw new CommandRefusal("UpdateEquipVisual shows " + id + " in the " + slot + " slot, which the player's items do not allow.");
            }
            equipment.SetEquipVisual(slot, id, false);
        }
    }
}
