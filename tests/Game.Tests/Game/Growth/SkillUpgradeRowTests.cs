/*
 * Covers the upgrade row of a skill, where levels are bought in bands of ten: gold pays for the
 * first band, gems for those opened by a transcendence. The tests set level and transcendence in
 * the state and then read the row's flags and texts or call its upgrades. Gold and gems are
 * plentiful, so a refusal comes from the band and not from the price.
 */
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.Progression;

namespace Game.Tests.Game.Growth;

public sealed class SkillUpgradeRowTests
{
    private static (ProgressionFixture f, SkillUpgradeRow row) Row(int level, int transcend)
    {
        var f = new ProgressionFixture();
        f.Main("skill_transcend_when", 10);
        f.Main("skill_upgrade_gem_1", 5);
        f.Flat(ExponentType.combat_gold_cost_skill_1_dmg_multi);
        f.state.currency.gold = 1e9;
        f.state.currency.gem = 1e9;
        var skill = f.state.character.GetSkill(SkillName.skill_1);
        skill.levelDmg = level;
        skill.levelTranscend = transcend;
        return (f, new SkillUpgradeRow(SkillName.skill_1, new MainCharacterRules(f.context), f.state.character, f.configs, () => f.hero.skill_upgrade_cost_div));
    }

    /// <summary>
    /// The band ends at 10 times (transcend + 1). Level 10 is thus closed with no transcendence,
    /// pays in gems with one, and closes again at 20.
    /// </summary>
    [Theory]
    [InlineData(9, 0, true, false)]
    [InlineData(10, 0, false, false)]
    [InlineData(10, 1, false, true)]
    [InlineData(19, 1, false, true)]
    [InlineData(20, 1, false, false)]
    public void Bands_go_gold_then_none_then_gems_after_a_transcendence(int level, int transcend, bool gold, bool gem)
    {
        var (_, row) = Row(level, transcend);
        Assert.Equal(gold, row.showGold);
        Assert.Equal(gem, row.showGem);
        Assert.Equal(gold, row.goldInteractable);
        Assert.Equal(gem, row.gemInteractable);
        Assert.EndsWith("/" + 10 * (transcend + 1), row.bandText, StringComparison.Ordinal);
    }

    [Fact]
    public void Upgrades_stop_at_the_end_of_their_band_though_the_rules_would_take_one_more()
    {
        var (f, row) = Row(9, 0);
        row.UpgradeGold();
        // The first call goes from 9 to 10; the second finds the band full. Gems do not help until
        // the skill is transcended.
        row.UpgradeGold();
        Assert.Equal(10, row.L);
        row.UpgradeGem();
        Assert.Equal(10, row.L);

        f.state.character.GetSkill(SkillName.skill_1).levelTranscend = 1;
        // Fifteen presses meet ten open levels, 10 to 20. At 5 gems each that costs 50, and the
        // queued commands must add up to ten, not fifteen.
        for (var i = 0; i < 15; i++)
        {
            row.UpgradeGem();
        }
        Assert.Equal(20, row.L);
        Assert.Equal(1e9 - 50, f.state.currency.gem);
        Assert.Equal(10, f.Queued(CommandName.UpgradeSkillGem).Sum(c => c.count));
        Assert.Equal("icon_skill_1_trans_1", row.iconName);
    }

    [Fact]
    public void Texts_are_filled_by_plain_replacement()
    {
        var (_, row) = Row(3, 0);
        Assert.Contains("<color=#2FD400>", row.statText, StringComparison.Ordinal);
        Assert.EndsWith("</color> of Attack Damage", row.statText, StringComparison.Ordinal);
        Assert.Equal("Unlock at world 0 - stage 0", row.unlockText);
        Assert.Equal("Lv  3/10", row.bandText);
    }
}
