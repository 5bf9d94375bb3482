/*
 * Checks a per-thread cache that holds one StringBuilder for reuse, and the helpers that join and
 * format text. Acquire takes the builder out of the cache, so a second Acquire without a Release
 * yields another one. Release puts it into the cache of the calling thread, unless it has grown
 * too large or a bigger one is already there.
 */
using System.Text;
using Game.Rules.Extentions.Tessaly;

namespace Game.Tests.Extentions.Tessaly;

public sealed class MStringBuilderCacheTests
{
    // Each case runs on a thread of its own so the per-thread cache starts empty and nothing else touches it.
    private static void OnFreshThread(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // An exception left uncaught on this thread would end the whole test process. It
                // is kept here and thrown again on the test's thread once Join has returned.
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw failure;
        }
    }

    [Fact]
    public void Acquire_after_release_returns_the_same_builder_emptied() => OnFreshThread(() =>
    {
        var builder = MStringBuilderCache.Acquire();
        builder.Append("left over");
        MStringBuilderCache.Release(builder);

        var again = MStringBuilderCache.Acquire();

        Assert.Same(builder, again);
        Assert.Equal(0, again.Length);
        Assert.NotSame(again, MStringBuilderCache.Acquire());
    });

    [Fact]
    public void Builder_grown_beyond_the_limit_is_not_kept() => OnFreshThread(() =>
    {
        var builder = MStringBuilderCache.Acquire();
        // 600 characters push the builder over the size limit. Its text must still come back
        // whole, and only the builder is let go.
        builder.Append('x', 600);

        Assert.Equal(new string('x', 600), MStringBuilderCache.GetStringAndRelease(builder));
        Assert.NotSame(builder, MStringBuilderCache.Acquire());
    });

    [Fact]
    public void Larger_cached_builder_stays_when_a_smaller_one_is_released() => OnFreshThread(() =>
    {
        var large = new StringBuilder(200);
        var small = new StringBuilder(100);
        MStringBuilderCache.Release(large);
        // Capacity decides, not order: if the last release simply won, Acquire would return the
        // builder of 100.
        MStringBuilderCache.Release(small);

        Assert.Same(large, MStringBuilderCache.Acquire());
    });

    [Fact]
    public void Builder_released_on_another_thread_lands_in_that_threads_cache()
    {
        StringBuilder? builder = null;
        OnFreshThread(() => builder = MStringBuilderCache.Acquire());
        StringBuilder? reacquired = null;

        OnFreshThread(() =>
        {
            // The builder came from a thread that has ended. This thread's own cache starts empty,
            // so getting the same object back shows that Release stores by calling thread, not by
            // where the builder was acquired.
            MStringBuilderCache.Release(builder!);
            reacquired = MStringBuilderCache.Acquire();
        });

        Assert.Same(builder, reacquired);
    }

    [Theory]
    [InlineData(new object[0], "")]
    [InlineData(new object[] { "a" }, "a")]
    [InlineData(new object[] { "a", 2, "c" }, "a, 2, c")]
    public void AppendWithSeparator_puts_the_separator_only_between_parts(object[] parts, string expected) =>
        Assert.Equal(expected, MText.AppendWithSeparator(", ", parts));

    [Fact]
    public void Null_parts_and_separators_contribute_nothing()
    {
        Assert.Equal("1x", MText.Append(1, null, "x"));
        Assert.Equal("ab", MText.AppendWithSeparator(null, "a", "b"));
        Assert.Equal("a-b-c", MText.AppendWithSeparator("-", "a", "b", "c"));
        Assert.Equal("v=3", MText.Format("v={0}", 3));
        Assert.Equal("1/2", MText.Format("{0}/{1}", 1, 2));
    }

    [Fact]
    public void Null_arrays_and_mismatched_formats_are_errors()
    {
        // The cast passes null as the array itself. A single null part would be accepted and add
        // nothing.
        Assert.Throws<ArgumentNullException>(() => MText.Append((object?[])null!));
        // With one argument only index 0 exists, so {1} has nothing to refer to.
        Assert.Throws<FormatException>(() => MText.Format("{1}", "only one"));
    }
}
