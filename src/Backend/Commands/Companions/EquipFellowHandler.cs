/*
 * Points the slot replacement of CompanionSlotsHandler at fellows: ids are checked against the
 * fellow kind, then the fellow slot list is rewritten.
 */
using Foundation.Reactive;
using Game.Rules.Models;

namespace Backend.Commands.Companions;

/// <summary>The fellows in the fellow slots.</summary>
internal sealed class EquipFellowHandler : CompanionSlotsHandler
{
    public override CommandName Name => CommandName.EquipFellow;

    protected override InventoryType Kind => InventoryType.fellow;

    protected override ReactiveCollection<string> Slots(CommandContext context) => context.State.equipment.fellowSlotsRx;
}
