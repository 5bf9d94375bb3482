using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Backend.Commands.Hero;

/// <summary>Skill levels bought, at the price the service's own skill cost divisor gives; the currency is the subclass's.</summary>
internal abstract class SkillUpgradeHandler : CommandHandler<UpgradeSkillArgs>
{
    protected sealed override void Apply(CommandContext context, UpgradeSkillArgs arguments, int count)
    {
        context.Progression.hero = new PlainHeroMultipliers { skill_upgrade_cost_div = context.Divisor("skill", arguments.buff, context.Divisors().skill) };
        context.Rule(count, () => Upgrade(context, arguments.skillName, count));
    }

    protected abstract void Upgrade(CommandContext context, SkillName skillName, int count);
}
