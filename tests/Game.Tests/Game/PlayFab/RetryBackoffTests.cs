/*
 * Checks that RetryBackoff doubles its wait up to a cap and returns to the first wait after Reset.
 */
using Game.Game.PlayFab;

namespace Game.Tests.Game.PlayFab;

public sealed class RetryBackoffTests
{
    [Theory]
    [InlineData(2f, 300f, new[] { 2f, 4f, 8f, 16f, 32f, 64f, 128f, 256f, 300f, 300f })]
    [InlineData(5f, 5f, new[] { 5f, 5f, 5f })]
    public void Waits_double_up_to_the_cap_and_start_afresh_after_a_success(float first, float cap, float[] expected)
    {
        var backoff = new RetryBackoff(first, cap);

        // ToArray makes the calls at once; a lazy sequence would make them only after the Reset
        // below.
        var waits = expected.Select(_ => backoff.Next("a test")).ToArray();
        backoff.Reset();

        Assert.Equal(expected, waits);
        Assert.Equal(first, backoff.Next("a test"));
    }

    [Fact]
    public void A_failure_that_never_ends_stays_at_the_cap()
    {
        var backoff = new RetryBackoff(1f, 60f);
        // Bare doubling from 1 leaves the float range at the 128th step, so a thousand calls test
        // the cap far beyond it.
        for (var i = 0; i < 1000; i++)
        {
            backoff.Next("a test");
        }
        Assert.Equal(60f, backoff.Peek());
    }
}
