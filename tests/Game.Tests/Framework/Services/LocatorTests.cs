/*
 * Checks that Locator keeps one instance of a type for each EngineRuntime, covering replacement,
 * removal and the static current instance, with a private Holder type that keeps its slot apart
 * from those of the game.
 */
using Engine.Core;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

public sealed class LocatorTests
{
    private sealed class Holder;

    [Fact]
    public void Set_over_a_held_instance_warns_with_the_short_type_name_and_holds_the_new_one()
    {
        using var log = new MemoryLogSinkScope();
        using var runtime = new EngineRuntime();
        var second = new Holder();

        Locator<Holder>.Set(runtime, new Holder());
        var held = Locator<Holder>.Set(runtime, second);

        Assert.Same(second, held);
        Assert.Same(second, Locator<Holder>.Get(runtime));
        // The whole message is matched, so other log lines do not count and a second warning would
        // fail the test.
        Assert.Single(log.Sink.Lines, l => l.Message == "Locator<Holder> is overrided!");
    }

    [Fact]
    public void Unset_forgets_only_the_same_instance()
    {
        using var runtime = new EngineRuntime();
        var held = new Holder();
        Locator<Holder>.Set(runtime, held);

        // A different instance must leave the slot alone, so a late Unset cannot remove a
        // successor.
        Locator<Holder>.Unset(runtime, new Holder());
        Assert.Same(held, Locator<Holder>.Get(runtime));

        Locator<Holder>.Unset(runtime, held);
        Assert.Null(Locator<Holder>.Get(runtime));
    }

    [Fact]
    public void Each_runtime_holds_its_own_instance_and_the_current_one_is_the_last_to_run_a_frame()
    {
        using var first = new EngineRuntime();
        using var second = new EngineRuntime();
        var a = Locator<Holder>.Set(first, new Holder());
        var b = Locator<Holder>.Set(second, new Holder());

        Assert.Same(a, Locator<Holder>.Get(first));
        Assert.Same(b, Locator<Holder>.Get(second));
        // Running a frame switches the current runtime back to the first, although the second was
        // created and filled later.
        first.RunFrame(1f / 60);
        Assert.Same(a, Locator<Holder>.instance);
        second.RunFrame(1f / 60);
        Assert.Same(b, Locator<Holder>.instance);
    }
}
