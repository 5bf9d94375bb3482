using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>A mount bought at its table price. Wings are bought through their own server function, which draws their stats.</summary>
internal sealed class BuyMountWingHandler : CommandHandler<BuyMountWingArgs>
{
    public override CommandName Name => CommandName.BuyMountWing;

    protected override void Check(CommandContext context, BuyMountWingArgs arguments, int count)
    {
        if (InventoryItem.GetInventoryType(arguments.inventoryId ?? "") != InventoryType.mount)
        {
            throw new CommandRefusal("BuyMountWing buys mounts only.");
        }
    }

    protected override void Apply(CommandContext context, BuyMountWingArgs arguments, int count)
    {
        var id = arguments.inventoryId ?? "";
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.InventoryRules.BuyItem(id).GetAwaiter().GetResult());
        }
    }
}
