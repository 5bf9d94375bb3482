/*
 * Hands the whole count to a single rule call instead of looping, so the levels are bought in one
 * step on the track upgradeCostType selects.
 */
using Game.Rules.Models;

namespace Backend.Commands.Companions;

/// <summary>Demon levels bought on one of the demon's tracks.</summary>
internal sealed class UpgradeDemonHandler : CommandHandler<UpgradeDemonArgs>
{
    public override CommandName Name => CommandName.UpgradeDemon;

    protected override void Apply(CommandContext context, UpgradeDemonArgs arguments, int count) =>
        context.Rule(count, () => context.InventoryRules.UpgradeDemon(arguments.id, count, arguments.upgradeCostType));
}
