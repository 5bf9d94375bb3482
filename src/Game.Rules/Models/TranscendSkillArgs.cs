using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of a skill transcendence: the skill and its level before the step.</summary>
public sealed class TranscendSkillArgs
{
    public SkillName skillName;
    public int level;
}
