using Game.Rules.Models;

namespace Backend.Commands.Companions;

/// <summary>Demon duplicates sold, one a repetition.</summary>
internal sealed class SellDemonHandler : CommandHandler<SellCompanionArgs>
{
    public override CommandName Name => CommandName.SellDemon;

    // Each sale takes one from the stock, and a companion keeps one.
    protected override long MostRepeats(CommandContext context, SellCompanionArgs arguments) =>
        context.State.inventory.GetInventoryItem(arguments.id ?? "") is { } item ? (long)Math.Max(0, item.amount - 1) : 0;

    protected override void Apply(CommandContext context, SellCompanionArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => _ = context.InventoryRules.SellDemon(arguments.id));
        }
    }
}
