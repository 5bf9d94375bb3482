/*
 * Checks the random helpers: weighted draws, plain draws from a list, and shuffling. The
 * statistical tests pass a draw to Count, which repeats it and tallies the results, and then
 * compare the tallies with bounds around the expected share. xUnit builds a new instance for each
 * test, so the seeded generator starts from the same state every time and the outcomes repeat from
 * run to run.
 */
using Foundation.Mathematics;
using Game.Extentions;
using Game.Rules.Extentions;

namespace Game.Tests.Extentions;

public sealed class RandomExtensionsTests
{
    private readonly GameRandom _random = new(12345);

    private Dictionary<T, int> Count<T>(int draws, Func<T> draw) where T : notnull
    {
        var counts = new Dictionary<T, int>();
        for (var i = 0; i < draws; i++)
        {
            var key = draw();
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    [Fact]
    public void Weighted_draw_never_returns_zero_weights_and_follows_the_weights()
    {
        var weights = new[] { ("a", 0f), ("b", 2f), ("c", 0f), ("d", 1f) };
        var counts = Count(3000, () => weights.RandomElementByWeight(w => w.Item2, _random).Item1!);
        // Dictionary order is not guaranteed, hence the sort; a zero-weight "a" or "c" would show
        // up as an extra key.
        Assert.Equal(["b", "d"], counts.Keys.Order());
        // Weights 2 and 1 predict about 2000 and 1000 of the 3000 draws, a ratio of 2.
        Assert.InRange(counts["b"] / (double)counts["d"], 1.8, 2.2);
    }

    [Fact]
    public void Negative_weights_neither_win_nor_shift_the_others()
    {
        // Summed as they stand, these weights would total -3; with the negative one counted as
        // nothing, the other two share the 2000 draws at about 1000 each.
        var weights = new[] { ("minus", -5f), ("one", 1f), ("two", 1f) };
        var counts = Count(2000, () => weights.RandomElementByWeight(w => w.Item2, _random).Item1!);
        Assert.False(counts.ContainsKey("minus"));
        Assert.InRange(counts["one"], 900, 1100);
    }

    [Fact]
    public void Weighted_draw_of_nothing_drawable_is_the_default()
    {
        Assert.Equal(0, Array.Empty<int>().RandomElementByWeight(_ => 1f, _random));
        Assert.Null(new[] { "x", "y" }.RandomElementByWeight(_ => 0f, _random));
        Assert.Null(new[] { "x" }.RandomElementByWeight(_ => -1f, _random));
    }

    [Fact]
    public void Random_element_of_an_empty_list_is_the_default_and_otherwise_covers_the_list()
    {
        Assert.Null(new List<string>().RandomElement(_random));
        var counts = Count(600, () => new[] { 1, 2, 3 }.RandomElement(_random));
        Assert.Equal([1, 2, 3], counts.Keys.Order());
    }

    [Fact]
    public void Shuffle_gives_every_order_equally_often()
    {
        // The swap-with-any-index shuffle favours some of the six orders by about 1.5 : 1; this catches it.
        var counts = Count(12000, () =>
        {
            // A fresh array per draw makes each shuffle start from 1, 2, 3; the shuffle works in
            // place.
            var list = new[] { 1, 2, 3 };
            list.Suffle(_random);
            return string.Concat(list);
        });
        Assert.Equal(6, counts.Count);
        // 12000 draws over six orders predict 2000 each, with 10% allowed either way.
        Assert.All(counts.Values, c => Assert.InRange(c, 1800, 2200));
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_handles_tiny_lists()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Suffle(_random);
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        var one = new List<int> { 7 };
        one.Suffle(_random);
        Assert.Equal([7], one);
        // Nothing is asserted here: the empty list passes by not throwing.
        new List<int>().Suffle(_random);
    }

    [Fact]
    public void The_same_seed_gives_the_same_shuffle()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        // Each list needs its own generator, since a shared one would have moved on before the
        // second shuffle.
        a.Suffle(new GameRandom(7));
        b.Suffle(new GameRandom(7));
        Assert.Equal(a, b);
    }
}
