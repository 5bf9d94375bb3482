/*
 * Pins down the edge cases of the integer maths, the grid line and the collection helpers. The
 * tests are independent and share no state; most pass a few chosen inputs and compare exact
 * results. The collection tests also count or forbid calls to the delegates passed in, because
 * whether a factory runs is part of what callers rely on.
 */
using System.Numerics;
using Game.Extentions;
using Game.Rules.Extentions;

namespace Game.Tests.Extentions;

public sealed class CollectionsAndMathTests
{
    /// <summary>
    /// C# keeps the sign of the dividend: -11 % 5 is -1. Unless negatives are allowed, 5 is added
    /// to give 4. A max of 0 gives 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, false, 4)]
    [InlineData(-1, 5, true, -1)]
    [InlineData(7, 0, false, 0)]
    [InlineData(-11, 5, false, 4)]
    [InlineData(12, 5, true, 2)]
    public void Modulo_cases(int number, int max, bool allowNegative, int expected) =>
        Assert.Equal(expected, MathEx.Modulo(number, max, allowNegative));

    [Fact]
    public void Cycles_wrap_at_both_ends()
    {
        Assert.Equal(0, MathEx.NextInCycle(4, 5));
        Assert.Equal(4, MathEx.PrevInCycle(0, 5));
        // With three arguments the cycle runs from the minimum up to but not including the
        // maximum, so 3 follows 9 in the range 3 to 10. An empty range gives its minimum, and a
        // size of zero or less gives 0.
        Assert.Equal(3, MathEx.NextInCycle(9, 3, 10));
        Assert.Equal(9, MathEx.PrevInCycle(3, 3, 10));
        Assert.Equal(5, MathEx.NextInCycle(8, 5, 5));
        Assert.Equal(0, MathEx.NextInCycle(3, 0));
        Assert.Equal(0, MathEx.PrevInCycle(3, -2));
    }

    /// <summary>
    /// Only the size of maxDelta counts: from 10 towards 3, both 4 and -4 give 6. A step that would
    /// overshoot stops at the target, so 0 towards 2 by 10 gives 2.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 4, 6)]
    [InlineData(10, 3, -4, 6)]
    [InlineData(5, 5, 3, 5)]
    [InlineData(0, 2, 10, 2)]
    public void MoveTowards_cases(int current, int target, int maxDelta, int expected) =>
        Assert.Equal(expected, MathEx.MoveTowards(current, target, maxDelta));

    [Fact]
    public void Signs_clamp_and_rounding()
    {
        Assert.Equal(-1, MathEx.Sign(false));
        Assert.Equal(1, MathEx.Sign(true));
        Assert.Equal(-1, MathEx.Sign(-9));
        // The bounds are not swapped when given in reverse: 5 is below the first bound, 10, and so
        // becomes 10.
        Assert.Equal(10, MathEx.Clamp(5, 10, 0));
        // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4, and 1.25 to one decimal
        // becomes 1.2.
        Assert.Equal(2f, MathEx.Round(2.5f));
        Assert.Equal(4f, MathEx.Round(3.5f));
        Assert.Equal(1.2f, MathEx.Round(1.25f, 1));
    }

    /// <summary>
    /// The third row shows that fractions are cut towards zero, not rounded: (0.9, -0.9) starts at
    /// (0, 0), not (1, -1). Equal ends give a single point.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2[]> Lines => new()
    {
        { new(0, 0), new(3, 1), [new(0, 0), new(1, 0), new(2, 1), new(3, 1)] },
        { new(2, 2), new(2, 2), [new(2, 2)] },
        { new(0.9f, -0.9f), new(0, 2), [new(0, 0), new(0, 1), new(0, 2)] },
        { new(0, 0), new(-2, -2), [new(0, 0), new(-1, -1), new(-2, -2)] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void BresenhamLine_includes_both_ends(Vector2 start, Vector2 end, Vector2[] expected) =>
        Assert.Equal(expected, Algorithms.BresenhamLine(start, end));

    [Fact]
    public void GetOrCreate_never_replaces_and_creates_once()
    {
        var dictionary = new Dictionary<string, List<int>>();
        var first = dictionary.GetOrCreate("a");
        Assert.Same(first, dictionary.GetOrCreate("a"));
        var calls = 0;
        Assert.Equal(1, new Dictionary<int, int>().GetOrCreate(1, k => ++calls));
        var existing = new Dictionary<int, int> { [1] = 9 };
        // The key exists, so the factory must not run and the counter stays at 1 from the creation
        // above.
        Assert.Equal(9, existing.GetOrCreate(1, _ => ++calls));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void GetOrCreate_on_a_list_appends_when_nothing_matches_or_the_match_is_null()
    {
        var list = new List<string?> { "a", null };
        Assert.Equal("a", list.GetOrCreate(s => s == "a", () => "new"));
        // The predicate does find the null element, but a null match counts as no match: "b" is
        // appended and the null keeps its place.
        Assert.Equal("b", list.GetOrCreate(s => s == null, () => "b"));
        Assert.Equal(["a", null, "b"], list);
    }

    [Fact]
    public void MassiveAssign_pairs_values_with_targets_and_ToList_maps_in_order()
    {
        var targets = new List<int[]> { new int[1], new int[1], new int[1] };
        // Pairing stops at the end of the values, so the third target is left at 0. With no values
        // the action is not called at all, or the next call would throw.
        new List<int> { 4, 5 }.MassiveAssign(targets, (v, t) => t[0] = v);
        Assert.Equal([4, 5, 0], targets.Select(t => t[0]));
        new List<int>().MassiveAssign(targets, (_, _) => throw new InvalidOperationException());
        Assert.Equal(["1", "2"], new List<int> { 1, 2 }.ToList(i => i.ToString()));
    }
}
