/*
 * Supplies only the gem purchase; the base class sets the cost divisor first, then runs this
 * inside one rule step for the whole count.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Backend.Commands.Hero;

/// <summary>Skill levels bought with gems.</summary>
internal sealed class UpgradeSkillGemHandler : SkillUpgradeHandler
{
    public override CommandName Name => CommandName.UpgradeSkillGem;

    protected override void Upgrade(CommandContext context, SkillName skillName, int count) => context.HeroRules.UpgradeSkillLevelGem(skillName, count);
}
