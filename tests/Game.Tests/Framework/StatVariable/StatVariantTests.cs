/*
 * Covers the float and fixed-point stats, the cloning of stats and the display stats. The first
 * two repeat the modifier arithmetic in their own number types and check the conversions and
 * comparisons. A display stat reports a value it was given while still carrying modifiers, so that
 * their sources can be listed. Cloning drops both that forced value and any custom modifier order,
 * which is why a clone can differ from its source.
 */
using Game.Framework.Deterministic;
using Game.Framework.StatVariable;
using Game.Rules.Framework.StatVariable;

namespace Game.Tests.Framework.StatVariable;

public sealed class StatVariantTests
{
    [Fact]
    public void StatFloat_computes_in_float()
    {
        var stat = (StatFloat)1.5f;
        stat.AddModifier(new StatFloat.Modifier(0.2f, StatModType.PAdd));
        float value = stat;
        // The expected value uses the same float operations, since the comparison has no
        // tolerance.
        Assert.Equal(1.5f * (0.2f + 1), value);
    }

    [Fact]
    public void StatFP_computes_in_fixed_point_and_compares_with_integers()
    {
        var stat = (StatFP)4;
        Assert.True(stat == 4);
        stat.AddModifier(new StatFP.Modifier(FP.Half, StatModType.PAdd));
        stat.AddModifier(new StatFP.Modifier(FP.FromInt(-1), StatModType.Flat));
        // The flat -1 applies before the percentage although it was added later: (4 - 1) * 1.5 =
        // 4.5.
        Assert.Equal(FP.FromDouble(4.5), (FP)stat);
        Assert.Equal(4, (int)stat);
        Assert.Equal(4.5f, (float)stat);
        // The int conversion above drops the fraction, but the comparison with an integer uses the
        // full 4.5.
        Assert.True(stat != 4);
        stat.AddModifier(new StatFP.Modifier(FP.MinusOne, StatModType.Mul));
        Assert.True(stat == 0);
        // The flat modifier sorts to index 0, and it was made without a stat source.
        Assert.Equal(OverallStatSource.NONE, stat.statModifiers[0].StatSource);
    }

    [Fact]
    public void A_clone_has_new_equal_modifiers_with_default_orders()
    {
        var stat = new StatDouble(2);
        // Order 7 places this flat modifier behind both factors in the source stat.
        var original = new StatDouble.Modifier(1, StatModType.Flat, 7, "owner");
        stat.AddModifier(original);
        stat.AddModifier(new StatDouble.Modifier(0.5, StatModType.PAdd, null, OverallStatSource.wing));
        stat.AddModifier(new StatDouble.Modifier(1, StatModType.Mul));
        var clone = stat.Clone();
        Assert.Equal(3, clone.statModifiers.Count);
        Assert.All(clone.statModifiers, m => Assert.DoesNotContain(m, stat.statModifiers));
        // Removal goes by identity, so the source's modifier is unknown to the clone.
        Assert.False(clone.RemoveModifier(original));
        // The clone's flat modifier is back at its default order, so it now applies before the factors.
        Assert.Equal(2 * 1.5 * 2 + 1, stat.Value);
        // The source gives 2 * 1.5 * 2 + 1 = 7 and the clone (2 + 1) * 1.5 * 2 = 9. Source and
        // StatSource are carried over, the order is not.
        Assert.Equal((2 + 1) * 1.5 * 2, clone.Value);
        Assert.Equal(0, clone.statModifiers[0].Order);
        Assert.Equal("owner", clone.statModifiers[0].Source);
        Assert.Equal(OverallStatSource.wing, clone.statModifiers[1].StatSource);
    }

    [Fact]
    public void A_display_stat_reports_its_forced_value_and_its_clone_computes()
    {
        var display = new StatDouble(10, 42, 0.5, StatModType.PAdd);
        Assert.Equal(42, display.Value);
        // The clone has no forced 42 and computes 10 * 1.5 = 15 from the base and the modifier.
        Assert.Equal(15, display.Clone().Value);
    }

    [Fact]
    public void The_summing_display_stat_sums_by_source_in_the_order_first_met_and_keeps_each_type()
    {
        var a = new StatDouble(1);
        a.AddModifier(new StatDouble.Modifier(0.1, StatModType.PAdd, null, OverallStatSource.equipment));
        a.AddModifier(new StatDouble.Modifier(0.3, StatModType.PAdd, null, OverallStatSource.costume));
        var b = new StatDouble(1);
        b.AddModifier(new StatDouble.Modifier(0.2, StatModType.PAdd, null, OverallStatSource.equipment));
        b.AddModifier(new StatDouble.Modifier(50, StatModType.Flat, null, OverallStatSource.upgrade));

        var display = new StatDouble(0, 123, [a, b]);

        Assert.Equal(123, display.Value);
        // Equipment occurs in both stats and is merged into one entry. The sum is written as 0.1 +
        // 0.2 because in doubles that is not exactly 0.3. The flat upgrade comes last, as it was
        // met last, although sorting by type would put it first.
        Assert.Collection(display.statModifiers,
            m => Assert.Equal((OverallStatSource.equipment, StatModType.PAdd, 0.1 + 0.2), (m.StatSource, m.Type, m.Value)),
            m => Assert.Equal((OverallStatSource.costume, StatModType.PAdd, 0.3), (m.StatSource, m.Type, m.Value)),
            // The flat upgrade stays flat although the last modifier visited is a percentage elsewhere.
            m => Assert.Equal((OverallStatSource.upgrade, StatModType.Flat, 50.0), (m.StatSource, m.Type, m.Value)));
    }

    [Fact]
    public void The_summing_display_stat_of_nothing_has_no_modifiers()
    {
        // The inner stat has a base but no modifiers, and a base contributes no entry.
        var display = new StatDouble(1, 5, [new StatDouble(3)]);
        Assert.Empty(display.statModifiers);
        Assert.Equal(5, display.Value);
    }
}
