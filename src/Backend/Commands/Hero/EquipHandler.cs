using Game.Rules.Models;

namespace Backend.Commands.Hero;

/// <summary>The hero's equipped items, slot by slot; a slot not listed is emptied.</summary>
internal sealed class EquipHandler : CommandHandler<List<KeyValuePair<InventoryType, string>>>
{
    /// <summary>More than any hero has slots.</summary>
    public const int MaxSlots = 16;

    public override CommandName Name => CommandName.Equip;

    protected override void Check(CommandContext context, List<KeyValuePair<InventoryType, string>> arguments, int count)
    {
        if (arguments.Count > MaxSlots)
        {
            throw new CommandRefusal("Equip lists too many slots.");
        }
        foreach (var (slot, id) in arguments)
        {
            if (!context.Owns(id, slot))
            {
                throw new CommandRefusal("Equip puts " + id + " in the " + slot + " slot, which the player's items do not allow.");
            }
        }
    }

    protected override void Apply(CommandContext context, List<KeyValuePair<InventoryType, string>> arguments, int count)
    {
        // The model's own operations: equipping also shows the item on the hero, as on the device.
        var equipment = context.State.equipment;
        var wanted = arguments.ToDictionary(p => p.Key, p => p.Value);
        foreach (var slot in equipment.equipDic.Keys.Where(k => !wanted.ContainsKey(k)).ToList())
        {
            equipment.SetUnEquipItem(slot, false);
        }
        foreach (var (slot, id) in wanted)
        {
            if (equipment.GetEquipItem(slot) != id)
            {
                equipment.SetEquipItem(slot, id, false);
            }
        }
    }
}
