/*
 * Pins the edge cases of the small timing and chance helpers: event windows, cooldown ends,
 * one-shot triggers and percentage rolls. Each test stands alone and passes in fixed times or a
 * fixed seed, so no result depends on the real clock.
 */
using Foundation.Mathematics;
using Game.Extentions;
using Game.Game.Combat.Timing;
using Game.Rules.Configs;

namespace Game.Tests.Game.Combat;

public sealed class TimingTests
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Seen from noon, a 13:00 start lasting 24 hours still has 1 hour left from the previous day's
    /// window. The last row starts exactly at noon and expects null, so the start instant itself is
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(11, 24, 23.0)]
    [InlineData(13, 24, 1.0)]
    [InlineData(10, 1, null)]
    [InlineData(12, 4, null)]
    public void An_event_counts_down_inside_its_window_on_the_utc_clock(int startHour, int durationHours, double? hoursLeft)
    {
        var left = EventWindow.TimeLeft(new TimeOfDay(startHour, 0, false), durationHours, Noon);
        Assert.Equal(hoursLeft, left?.TotalHours);
    }

    [Fact]
    public void A_cooldown_checker_times_out_exactly_at_its_end()
    {
        var checker = new CooldownChecker(2f, 1.5f);
        Assert.False(checker.IsTimeout(3.49f));
        Assert.True(checker.IsTimeout(3.5f));
    }

    [Fact]
    public void A_trigger_check_keeps_or_clears_it_and_an_event_sets_it_once()
    {
        var trigger = new BooleanTrigger();
        trigger.Active();
        // Check(false) only reads the trigger, while Check(true) reads and clears it, so the third
        // call finds nothing.
        Assert.True(trigger.Check(false));
        Assert.True(trigger.Check(true));
        Assert.False(trigger.Check(true));

        var onClick = new BindableEvent();
        var latch = new BooleanTrigger(onClick);
        onClick.Invoke();
        // After this Reset the second Invoke must not set the latch again.
        latch.Reset();
        onClick.Invoke();
        Assert.False(latch.isTriggered);

        var flag = true;
        Assert.True(BooleanTrigger.Check(ref flag));
        Assert.False(flag);
    }

    [Fact]
    public void A_roll_of_0_never_succeeds_and_100_always_does()
    {
        var random = new GameRandom(7);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(RandomEx.Roll(random, 0)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(RandomEx.Roll(random, 100)));
    }
}
