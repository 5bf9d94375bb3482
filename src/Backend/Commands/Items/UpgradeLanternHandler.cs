/*
 * Repeats a lantern upgrade count times, giving Roll the client's claimed outcome before each
 * attempt goes through InventoryRules. The attempt's own result must equal the claim, so an
 * upgrade that succeeds against a claimed failure is refused just as the reverse is.
 */
using Game.Rules.Models;

namespace Backend.Commands.Items;

/// <summary>Lantern upgrades, each succeeding or failing as the client rolled, where the odds allow.</summary>
internal sealed class UpgradeLanternHandler : CommandHandler<UpgradeLanternArgs>
{
    public override CommandName Name => CommandName.UpgradeLantern;

    protected override void Apply(CommandContext context, UpgradeLanternArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Roll(arguments.isSuccess);
            context.Rule(1, () =>
            {
                if (context.InventoryRules.UpgradeLantern(arguments.id) != arguments.isSuccess)
                {
                    throw new CommandRefusal("UpgradeLantern claims an outcome its odds do not allow.");
                }
            });
        }
    }
}
