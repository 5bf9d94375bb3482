using Game.Game.Models;

namespace Backend.Commands.Items;

/// <summary>Lanterns sold at their table price.</summary>
internal sealed class SellLanternHandler : CommandHandler<SellLanternArgs>
{
    public override CommandName Name => CommandName.SellLantern;

    protected override void Apply(CommandContext context, SellLanternArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.InventoryRules.SellLantern(arguments.id));
        }
    }
}
