namespace Game.Game.Hero;

/// <summary>Which of the hero's three skills a skill button stands for; also the index of its cooldown.</summary>
public enum SkillType
{
    Skill1 = 0,
    Skill2 = 1,
    Skill3 = 2,
}
