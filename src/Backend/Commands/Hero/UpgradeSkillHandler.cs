/*
 * Supplies only the gold purchase; the base class sets the cost divisor first, then runs this
 * inside one rule step for the whole count.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Hero;

/// <summary>Skill levels bought with gold.</summary>
internal sealed class UpgradeSkillHandler : SkillUpgradeHandler
{
    public override CommandName Name => CommandName.UpgradeSkill;

    protected override void Upgrade(CommandContext context, SkillName skillName, int count) => context.HeroRules.UpgradeSkillLevel(skillName, count);
}
