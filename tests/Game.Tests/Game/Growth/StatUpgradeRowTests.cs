/*
 * Covers the row that sells levels of a base stat for gold: its cost, its button, the texts around
 * the level cap, and buying by holding the button down. The helper builds a row over a fresh state
 * with a flat cost, so amounts can be worked out by hand. HoldRepeat knows nothing of the row; it
 * is given the row's enabled check and its Upgrade on each advance.
 */
using Game.Game.Growth;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.Progression;

namespace Game.Tests.Game.Growth;

public sealed class StatUpgradeRowTests
{
    /// <summary>
    /// The character starts at level 1. A cap of 0 stands for a stat without a cap.
    /// </summary>
    private static (ProgressionFixture f, StatUpgradeRow row) Row(int cap = 0, double cost = 10)
    {
        var f = new ProgressionFixture();
        f.Flat(ExponentType.combat_gold_cost_atk_dmg);
        f.Curve(ExponentType.combat_dmg, 0.5, 1, cap, 0);
        f.configs.mcConfigs.Row("gold_cost_atk_dmg").value = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.state.character.levelAtkDmg = 1;
        // The divisor is passed as a function, so the row reads its present value each time and
        // not the one from its creation.
        var row = new StatUpgradeRow(StatType.BaseDamage, new MainCharacterRules(f.context), f.state.character, () => f.hero.stat_upgrade_cost_div);
        return (f, row);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Gold_equal_to_the_cost_enables_the_button(double gold, bool enabled)
    {
        var (f, row) = Row();
        f.state.currency.gold = gold;
        Assert.Equal(enabled, row.interactable);
        Assert.Equal("10", row.costText);
    }

    [Fact]
    public void A_lower_cost_divisor_enables_the_button_without_a_change_of_gold_or_level()
    {
        var (f, row) = Row();
        f.state.currency.gold = 5;
        Assert.False(row.interactable);
        // Nothing but the divisor changes: it takes the cost from 10 to 5, which the 5 gold held
        // just covers.
        f.hero.stat_upgrade_cost_div = 0.5;
        Assert.True(row.interactable);
        Assert.Equal("5", row.costText);
    }

    /// <summary>
    /// The period is one second divided by the speed, so 20 gives 0.05 s. Speeds of 0 and below are
    /// treated as 10, which avoids a division by zero and a negative period.
    /// </summary>
    [Theory]
    [InlineData(10, 0.1f)]
    [InlineData(0, 0.1f)]
    [InlineData(-3, 0.1f)]
    [InlineData(20, 0.05f)]
    public void Holding_buys_exactly_the_affordable_levels_after_the_hold_time_at_the_tap_speed(int speed, float period)
    {
        var (f, row) = Row();
        f.state.currency.gold = 35;
        var hold = new HoldRepeat(speed);
        Assert.Equal(period * 1000, HoldRepeat.PeriodMilliseconds(speed), 3);
        hold.Press();

        var frames = 0;
        // During the hold time of 0.75 s the advances must report no purchase, so a short tap does
        // not buy through the repeat.
        for (; frames * 0.01f < 0.75f; frames++)
        {
            Assert.Equal(0, hold.Advance(0.01f, () => row.interactable, row.Upgrade));
        }
        Assert.Equal(1, f.state.character.levelAtkDmg);
        // Two more seconds leave room for about twenty purchases at the slower speed, but 35 gold
        // pays for three at 10 each: level 1 becomes 4 and 5 gold is left.
        for (var i = 0; i < 200; i++)
        {
            hold.Advance(0.01f, () => row.interactable, row.Upgrade);
        }

        Assert.Equal(4, f.state.character.levelAtkDmg);
        Assert.Equal(5, f.state.currency.gold);
        Assert.Equal(3, f.Queued(CommandName.UpgradeStat).Sum(c => c.count));
        hold.Release();
        // There is gold for many levels again, so an unchanged level shows that Release ended the
        // repeat.
        f.state.currency.gold = 1000;
        hold.Advance(1, () => row.interactable, row.Upgrade);
        Assert.Equal(4, f.state.character.levelAtkDmg);
    }

    [Fact]
    public void The_last_level_below_the_cap_switches_to_the_max_mark_and_the_value_alone()
    {
        var (f, row) = Row(cap: 5);
        f.state.currency.gold = 1000;
        // With a cap of 5, level 5 can still be raised once; level 6 is the one that counts as
        // capped.
        f.state.character.levelAtkDmg = 5;
        Assert.False(row.atCap);
        Assert.Contains("<color=#2FD400>", row.infoText, StringComparison.Ordinal);

        row.Upgrade();

        Assert.True(row.atCap);
        Assert.False(row.interactable);
        Assert.Equal(StatUpgradeRow.GetStringStat(StatType.BaseDamage, new MainCharacterRules(f.context).GetCurrentStat(StatType.BaseDamage, f.state.character)), row.infoText);
        // The gold would still cover this call, so the cap alone keeps the level at 6.
        row.Upgrade();
        Assert.Equal(6, f.state.character.levelAtkDmg);
    }

    [Fact]
    public void A_stat_without_a_cap_shows_its_value_now_and_after_the_next_level_and_chances_carry_a_percent_sign()
    {
        var (f, row) = Row(cap: 0);
        var rules = new MainCharacterRules(f.context);
        var now = StatUpgradeRow.GetStringStat(StatType.BaseDamage, rules.GetCurrentStat(StatType.BaseDamage, f.state.character));
        var next = StatUpgradeRow.GetStringStat(StatType.BaseDamage, rules.GetNextUpgradeStat(StatType.BaseDamage, 1, f.state.character));
        Assert.NotEqual(now, next);
        // Before the cap the text pairs the present value with the one after a single further
        // level, the latter in green.
        Assert.StartsWith(now + " -> <color=#2FD400>" + next + "</color>", row.infoText, StringComparison.Ordinal);
        Assert.Equal("12.5%", StatUpgradeRow.GetStringStat(StatType.StrikeChance, 12.5));
        Assert.Equal("12.5", StatUpgradeRow.GetStringStat(StatType.StrikeDamage, 12.5));
    }
}
