using Foundation.Reactive;
using Game.Rules.Models;

namespace Backend.Commands.Companions;

/// <summary>The companions in the slots of one kind, in slot order; an empty id leaves a slot free.</summary>
internal abstract class CompanionSlotsHandler : CommandHandler<List<string>>
{
    /// <summary>More than any hero has slots.</summary>
    public const int MaxSlots = 16;

    protected abstract InventoryType Kind { get; }

    protected abstract ReactiveCollection<string> Slots(CommandContext context);

    protected sealed override void Check(CommandContext context, List<string> arguments, int count)
    {
        if (arguments.Count > MaxSlots || arguments.Any(id => id.Length > 0 && !context.Owns(id, Kind)))
        {
            throw new CommandRefusal("The " + Kind + " slots name companions the player does not own.");
        }
    }

    protected sealed override void Apply(CommandContext context, List<string> arguments, int count)
    {
        var slots = Slots(context);
        slots.Clear();
        foreach (var id in arguments)
        {
            slots.Add(id);
        }
    }
}
