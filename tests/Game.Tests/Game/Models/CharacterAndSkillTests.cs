/*
 * Pins down three rule areas of the character and skill models: paying experience into levels, the
 * defaults of a fresh character, and copying one skill into another. Each test builds its own
 * model, acts once or twice and compares level and remainder as one tuple, so a half-applied
 * change shows up. Failure cases also read the model afterwards, because a refused gain must leave
 * it as it was.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class CharacterAndSkillTests
{
    /// <summary>
    /// Leaving level n costs n * 100, so 650 experience pays 100, 200 and 300 in turn, which
    /// reaches level 4 with 50 left over.
    /// </summary>
    private static double Reach(int level) => level * 100;

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(100, 2, 0)]
    [InlineData(99, 1, 99)]
    [InlineData(100 + 200 + 300 + 50, 4, 50)]
    public void Experience_passes_as_many_levels_as_it_pays_for(double exp, int level, double left)
    {
        var model = new CharacterModel();

        model.AddHeroExp(exp, Reach);

        Assert.Equal((level, left), (model.heroLevel, model.heroExp));
    }

    [Fact]
    public void A_level_without_a_positive_reach_value_fails_instead_of_looping()
    {
        var model = new CharacterModel();

        // A cost of zero would never use up the experience, so the model has to refuse it before
        // any level is added.
        Assert.Throws<ArgumentException>(() => model.AddHeroExp(10, _ => 0));
        Assert.Equal((1, 0.0), (model.heroLevel, model.heroExp));
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void A_gain_that_is_not_a_finite_number_fails_and_changes_nothing(double exp)
    {
        var model = new CharacterModel { heroLevel = 3, heroExp = 5 };

        Assert.Throws<ArgumentOutOfRangeException>(() => model.AddHeroExp(exp, _ => 10));
        Assert.Equal((3, 5.0), (model.heroLevel, model.heroExp));
    }

    [Fact]
    public void New_character_starts_at_level_one_everywhere()
    {
        var model = new CharacterModel();

        Assert.Equal(1, model.heroLevel);
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(1, model.GetLevelStatValue((StatType)i)));
        Assert.True(model.IsUnlockDeathStrike(1));
        Assert.False(model.IsUnlockDeathStrike(2));
        Assert.Throws<NotImplementedException>(() => model.GetLevelStat(StatType.COUNT));
        Assert.Throws<NotImplementedException>(() => model.GetSkill(SkillName.undefined));
    }

    [Fact]
    public void Skills_keep_their_id_through_InitWith()
    {
        var skill = new Skill02Model();
        var other = new Skill02Model { id = "skill_9", levelDmg = 5, levelDashWidth = 4 };

        skill.InitWith(other);

        // Levels are copied but the identity is not: the target stays skill_2 although the source
        // says skill_9.
        Assert.Equal(("skill_2", SkillName.skill_2, 5, 0, 4), (skill.id, skill.skillName, skill.levelDmg, skill.levelTranscend, skill.levelDashWidth));
        Assert.Equal(SkillName.undefined, other.skillName);
        // The name is worked out from the id without regard to case.
        Assert.Equal(SkillName.skill_2, new Skill01Model { id = "SKILL_2" }.skillName);
        Assert.True(skill.IsUnlock());
    }
}
