/*
 * Drives NextTimeResetModel.RunResetAsync with counting callbacks. It returns true when the
 * callback ran to completion, and false when the callback failed, a reset was already running or
 * nothing was due.
 */
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class PeriodResetRunTests
{
    [Fact]
    public async Task A_failed_reset_clears_its_mark_so_the_next_trigger_asks_again()
    {
        using var log = new MemoryLogSinkScope();
        var model = new NextTimeResetModel();
        var asked = 0;

        // The callback throws before it returns a task, yet the failure comes back as false and
        // not as an exception.
        var failed = await model.RunResetAsync(PopulatedModels.At, () => { asked++; throw new InvalidOperationException("service down"); });
        var retried = await model.RunResetAsync(PopulatedModels.At, () => { asked++; return Task.CompletedTask; });

        Assert.False(failed);
        Assert.True(retried);
        Assert.Equal(2, asked);
        Assert.False(model.isResetInprogress);
    }

    [Fact]
    public async Task A_trigger_while_a_reset_runs_or_when_nothing_is_due_does_nothing()
    {
        var model = new NextTimeResetModel();
        var gate = new TaskCompletionSource();
        var asked = 0;

        // Not awaited here, because the reset stays open until the gate is set below.
        var first = model.RunResetAsync(PopulatedModels.At, () => { asked++; return gate.Task; });
        Assert.True(model.isResetInprogress);
        Assert.False(await model.RunResetAsync(PopulatedModels.At, () => { asked++; return Task.CompletedTask; }));
        gate.SetResult();
        Assert.True(await first);

        // With the four moments at DateTime.MaxValue nothing is due, so asked stays at 1.
        model.SetFromOther(new NextTimeResetModel { nextDay = DateTime.MaxValue, nextWeek = DateTime.MaxValue, nextMonth = DateTime.MaxValue, nextYear = DateTime.MaxValue });
        Assert.False(await model.RunResetAsync(PopulatedModels.At, () => { asked++; return Task.CompletedTask; }));
        Assert.Equal(1, asked);
    }
}
