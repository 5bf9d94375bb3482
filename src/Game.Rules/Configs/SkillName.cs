namespace Game.Rules.Configs;

/// <summary>The hero's three skills.</summary>
public enum SkillName
{
    undefined = -1,
    skill_1 = 0,
    skill_2 = 1,
    skill_3 = 2,
    COUNT = 3,
}
