using Game.Rules.Models;
using Game.Rules.Progression;

namespace Backend.Commands.Hero;

/// <summary>Stat levels bought with gold, at the price the service's own cost divisor gives.</summary>
internal sealed class UpgradeStatHandler : CommandHandler<UpgradeStatArgs>
{
    public override CommandName Name => CommandName.UpgradeStat;

    protected override void Apply(CommandContext context, UpgradeStatArgs arguments, int count)
    {
        context.Progression.hero = new PlainHeroMultipliers { stat_upgrade_cost_div = context.Divisor("stat", arguments.buff, context.Divisors().stat) };
        context.Rule(count, () => context.HeroRules.UpgradeStatLevel(arguments.statType, count));
    }
}
