/*
 * Adds the given amount to one currency once per repetition, so an amount of 50 with a count of 3
 * makes three additions of 50.
 */
using Game.Rules.Models;

namespace Backend.Commands.Developer;

/// <summary>A developer's change to a balance, by any finite amount.</summary>
internal sealed class UpdateCurrencyHandler : CommandHandler<UpdateCurrencyArgs>
{
    public override CommandName Name => CommandName.UpdateCurrency;

    public override bool IsDeveloperOnly => true;

    protected override void Check(CommandContext context, UpdateCurrencyArgs arguments, int count)
    {
        // NaN or infinity would spoil the balance for all later arithmetic; negative amounts pass
        // this test.
        if (!double.IsFinite(arguments.amount))
        {
            throw new CommandRefusal("UpdateCurrency carries no finite amount.");
        }
    }

    protected override void Apply(CommandContext context, UpdateCurrencyArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            context.Rule(1, () => context.InventoryRules.AddCurrency(arguments.virtualCurrency, arguments.amount));
        }
    }
}
