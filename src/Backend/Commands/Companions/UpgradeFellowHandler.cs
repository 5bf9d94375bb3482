/*
 * Hands the whole count to a single rule call instead of looping, so the levels are bought in one
 * step on the track upgradeCostType selects.
 */
using Game.Rules.Models;

namespace Backend.Commands.Companions;

/// <summary>Fellow levels bought on one of the fellow's tracks.</summary>
internal sealed class UpgradeFellowHandler : CommandHandler<UpgradeFellowArgs>
{
    public override CommandName Name => CommandName.UpgradeFellow;

    protected override void Apply(CommandContext context, UpgradeFellowArgs arguments, int count) =>
        context.Rule(count, () => context.InventoryRules.UpgradeFellow(arguments.id, count, arguments.upgradeCostType));
}
