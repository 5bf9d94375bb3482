using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of one skill level bought: the skill and the cost divisor in force.</summary>
public sealed class UpgradeSkillArgs
{
    public SkillName skillName;
    public double buff;
}
