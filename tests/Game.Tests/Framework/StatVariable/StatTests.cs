/*
 * Pins the arithmetic, caching and notifications of StatDouble. Modifiers are kept sorted by their
 * order, and reading Value applies them to the base and remembers the result until something
 * changes. A change raises onChanged once, and a call that changes nothing raises none. OldValue
 * follows recomputations, not changes, so several tests read Value at a chosen moment just to set
 * up that state.
 */
using Game.Rules.Framework.StatVariable;

namespace Game.Tests.Framework.StatVariable;

public sealed class StatTests
{
    /// <summary>
    /// Passes no order, so the type supplies it. Each call makes a new object, which matters where
    /// modifiers are removed by identity.
    /// </summary>
    private static StatDouble.Modifier Mod(double value, StatModType type, object? source = null) => new(value, type, source);

    [Fact]
    public void Modifiers_apply_flat_then_summed_percentages_then_factors()
    {
        var stat = new StatDouble(10);
        // Added out of order on purpose: the order comes from the type.
        stat.AddModifier(Mod(0.1, StatModType.Mul));
        stat.AddModifier(Mod(0.2, StatModType.PAdd));
        stat.AddModifier(Mod(5, StatModType.Flat));
        stat.AddModifier(Mod(0.3, StatModType.PAdd));
        // (10 + 5) * (1 + 0.2 + 0.3) * (1 + 0.1) is 24.75 on paper. The comparison is exact, so
        // the literal also pins the sequence of floating-point operations.
        Assert.Equal(24.750000000000004, stat.Value);
        Assert.Equal([StatModType.Flat, StatModType.PAdd, StatModType.PAdd, StatModType.Mul], stat.statModifiers.Select(m => m.Type));
    }

    /// <summary>
    /// From a base of 1, factors multiply (1.5 * 1.5 = 2.25), percentages are summed first (1 + 0.5
    /// + 0.5 = 2) and flats add up (1 + 2 - 3 = 0). A factor of -1 multiplies by zero.
    /// </summary>
    [Theory]
    [InlineData(StatModType.Mul, 0.5, 0.5, 2.25)]
    [InlineData(StatModType.PAdd, 0.5, 0.5, 2)]
    [InlineData(StatModType.PAdd, -0.5, -0.5, 0)]
    [InlineData(StatModType.Mul, -1, 0, 0)]
    [InlineData(StatModType.Flat, 2, -3, 0)]
    public void Two_modifiers_of_one_type(StatModType type, double a, double b, double expected)
    {
        var stat = new StatDouble(1);
        stat.AddModifier(Mod(a, type));
        stat.AddModifier(Mod(b, type));
        Assert.Equal(expected, stat.Value, 12);
    }

    [Fact]
    public void A_modifier_ordered_between_percentages_splits_them_into_two_factors()
    {
        var stat = new StatDouble(10);
        // Explicit orders replace the ones given by type. A run of percentages ends at the flat
        // modifier, so the steps are 10 * 1.5 = 15, 15 + 5 = 20 and 20 * 1.5 = 30.
        stat.AddModifier(new StatDouble.Modifier(0.5, StatModType.PAdd, 1));
        stat.AddModifier(new StatDouble.Modifier(5, StatModType.Flat, 2));
        stat.AddModifier(new StatDouble.Modifier(0.5, StatModType.PAdd, 3));
        Assert.Equal((10 * 1.5 + 5) * 1.5, stat.Value);
    }

    [Fact]
    public void Setting_the_same_base_raises_nothing_and_keeps_the_cache()
    {
        var stat = new StatDouble(4);
        // Fills the cache before the handler is attached.
        _ = stat.Value;
        var raised = 0;
        stat.onChanged += () => raised++;
        stat.BaseValue = 4;
        Assert.Equal(0, raised);
        stat.BaseValue = 6;
        Assert.Equal(1, raised);
        Assert.Equal(6, stat.Value);
    }

    [Fact]
    public void Removal_is_by_identity()
    {
        var stat = new StatDouble(1);
        var a = Mod(1, StatModType.Flat);
        var b = Mod(1, StatModType.Flat);
        stat.AddModifier(a);
        stat.AddModifier(b);
        var raised = 0;
        stat.onChanged += () => raised++;
        // A modifier with equal contents is still a different object, so nothing is removed and
        // nothing is raised.
        Assert.False(stat.RemoveModifier(Mod(1, StatModType.Flat)));
        Assert.Equal(0, raised);
        Assert.True(stat.RemoveModifier(b));
        // The later of two equal modifiers was removed, which a search by content would have got
        // wrong.
        Assert.Same(a, Assert.Single(stat.statModifiers));
        Assert.Equal(2, stat.Value);
    }

    [Fact]
    public void Removing_by_source_takes_all_of_its_modifiers_with_one_notification()
    {
        var owner = new object();
        var stat = new StatDouble(1);
        stat.AddModifier(Mod(1, StatModType.Flat, owner));
        stat.AddModifier(Mod(0.5, StatModType.PAdd, owner));
        stat.AddModifier(Mod(2, StatModType.Flat));
        stat.AddModifier(Mod(0.5, StatModType.Mul, owner));
        var raised = 0;
        stat.onChanged += () => raised++;
        Assert.True(stat.RemoveAllModifiersFromSource(owner));
        Assert.Equal(1, raised);
        // Only the flat 2 without an owner is left: 1 + 2 = 3.
        Assert.Equal(3, stat.Value);
        Assert.False(stat.RemoveAllModifiersFromSource(new object()));
        // Null counts as a source of its own and matches the modifiers that were added without
        // one.
        Assert.True(stat.RemoveAllModifiersFromSource(null));
        Assert.Empty(stat.statModifiers);
    }

    [Fact]
    public void Override_hides_the_computation_and_leaves_OldValue()
    {
        var stat = new StatDouble(3);
        _ = stat.Value;
        stat.AddModifier(Mod(1, StatModType.Flat));
        stat.overrideVal = 99;
        stat.isOverrideVal = true;
        Assert.Equal(99, stat.Value);
        // The read under the override returned 99 without recomputing, so OldValue still has its
        // initial 0 and the added modifier is still pending.
        Assert.Equal(0, stat.OldValue);
        stat.isOverrideVal = false;
        // Dropping the override lets the pending change through: 3 + 1 = 4, and the earlier
        // computed 3 moves to OldValue.
        Assert.Equal(4, stat.Value);
        Assert.Equal(3, stat.OldValue);
    }

    [Fact]
    public void OldValue_moves_only_when_a_read_recomputes()
    {
        var stat = new StatDouble(1);
        Assert.Equal(1, stat.Value);
        stat.BaseValue = 2;
        // The base of 2 is replaced before anyone reads it, so it never becomes a computed value
        // and OldValue goes to 1, not 2.
        stat.BaseValue = 3;
        Assert.Equal(3, stat.Value);
        Assert.Equal(1, stat.OldValue);
        Assert.Equal(3, stat.Value);
        Assert.Equal(1, stat.OldValue);
    }

    [Fact]
    public void Reset_clears_modifiers_with_one_notification_and_is_a_no_op_when_nothing_changes()
    {
        var stat = new StatDouble(1);
        stat.AddModifier(Mod(5, StatModType.Flat));
        var raised = 0;
        stat.onChanged += () => raised++;
        // Both the base and the modifiers change here, yet handlers hear of it once. The stat
        // returns itself so that calls can be chained.
        Assert.Same(stat, stat.Reset(7));
        Assert.Equal(7, stat.Value);
        Assert.Empty(stat.statModifiers);
        Assert.Equal(1, raised);
        stat.Reset(7);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void SetBaseValue_without_clearing_keeps_modifiers()
    {
        var stat = new StatDouble(1);
        stat.AddModifier(Mod(5, StatModType.Flat));
        stat.SetBaseValue(2, false);
        Assert.Equal(7, stat.Value);
    }

    [Fact]
    public void A_handler_sees_the_new_final_value()
    {
        var stat = new StatDouble(2);
        var seen = new List<double>();
        // The handler reads Value during the event, so the cache has to be invalidated before
        // onChanged is raised. It sees 2 * (1 + 1) = 4, then 2; the second removal finds nothing
        // to clear and stays silent.
        stat.onChanged += () => seen.Add(stat.Value);
        stat.AddModifier(Mod(1, StatModType.Mul));
        stat.RemoveAllModifiers();
        stat.RemoveAllModifiers();
        Assert.Equal([4, 2], seen);
    }

    [Fact]
    public void Stream_yields_the_value_at_creation_then_each_change_and_unsubscribes()
    {
        var stat = new StatDouble(2);
        var stream = stat.OnValueChangedAsObservable();
        // This change falls between creating the stream and subscribing, so the subscriber still
        // gets the captured 2 first and never sees 5. The next value is 5 + 1 = 6.
        stat.BaseValue = 5;
        var seen = new List<double>();
        var subscription = R3.ObservableSubscribeExtensions.Subscribe(stream, seen.Add);
        stat.AddModifier(Mod(1, StatModType.Flat));
        subscription.Dispose();
        stat.BaseValue = 9;
        Assert.Equal([2, 6], seen);
    }
}
