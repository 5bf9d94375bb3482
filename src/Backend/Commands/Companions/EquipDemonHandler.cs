/*
 * Points the slot replacement of CompanionSlotsHandler at demons: ids are checked against the
 * demon kind, then the demon slot list is rewritten.
 */
using Foundation.Reactive;
using Game.Rules.Models;

namespace Backend.Commands.Companions;

/// <summary>The demons in the demon slots.</summary>
internal sealed class EquipDemonHandler : CompanionSlotsHandler
{
    public override CommandName Name => CommandName.EquipDemon;

    protected override InventoryType Kind => InventoryType.demon;

    protected override ReactiveCollection<string> Slots(CommandContext context) => context.State.equipment.demonSlotsRx;
}
