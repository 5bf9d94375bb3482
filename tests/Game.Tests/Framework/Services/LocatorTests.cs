using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

[Collection("Global")]
public sealed class LocatorTests
{
    private sealed class Holder;

    [Fact]
    public void Set_over_a_held_instance_warns_with_the_short_type_name_and_holds_the_new_one()
    {
        using var log = new MemoryLogSinkScope();
        Locator<Holder>.Clear();
        var second = new Holder();

        Locator<Holder>.Set(new Holder());
        var held = Locator<Holder>.Set(second);

        Assert.Same(second, held);
        Assert.Same(second, Locator<Holder>.instance);
        Assert.Single(log.Sink.Lines, l => l.Message == "Locator<Holder> is overrided!");
        Locator<Holder>.Clear();
    }

    [Fact]
    public void Unset_forgets_only_the_same_instance()
    {
        var held = new Holder();
        Locator<Holder>.Clear();
        Locator<Holder>.Set(held);

        Locator<Holder>.Unset(new Holder());
        Assert.Same(held, Locator<Holder>.instance);

        Locator<Holder>.Unset(held);
        Assert.Null(Locator<Holder>.instance);
    }
}
