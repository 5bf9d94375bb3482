using Game.Game.Models;

namespace Backend.Commands.Companions;

/// <summary>Demon duplicates sold, one a repetition.</summary>
internal sealed class SellDemonHandler : CommandHandler<SellCompanionArgs>
{
    public override CommandName Name => CommandName.SellDemon;

    protected override void Apply(CommandContext context, SellCompanionArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => _ = context.InventoryRules.SellDemon(arguments.id));
        }
    }
}
