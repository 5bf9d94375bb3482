/*
 * Replaces the whole list of items marked new, after checking that each listed id is in the
 * inventory.
 */
using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>The items marked new: held items only, each once.</summary>
internal sealed class NewItemHandler : CommandHandler<List<string>>
{
    public const int MaxItems = 1000;

    public override CommandName Name => CommandName.NewItem;

    protected override void Check(CommandContext context, List<string> arguments, int count)
    {
        // The limit counts entries before duplicates are dropped, so 1001 copies of one id are
        // refused.
        if (arguments.Count > MaxItems || arguments.Any(id => context.State.inventory.GetInventoryItem(id) is null))
        {
            throw new CommandRefusal("NewItem lists items the player does not hold.");
        }
    }

    protected override void Apply(CommandContext context, List<string> arguments, int count)
    {
        var marked = context.State.equipment.newItemIdsRx;
        // Cleared first because the command carries the full list; an empty one leaves nothing
        // marked.
        marked.Clear();
        foreach (var id in arguments.Distinct(StringComparer.Ordinal))
        {
            marked.Add(id);
        }
    }
}
