/*
 * Pins how ServiceProvider stores and finds services. Set files an object under its type argument
 * without requiring the object to be of that type. A nested Get then looks at the stored objects,
 * whereas a nested Has looks at the key types, so the two can disagree about the same entry. The
 * non_nested option restricts both to the exact key.
 */
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

public sealed class ServiceProviderTests
{
    private class Manager;

    private sealed class SpecialManager : Manager;

    [Fact]
    public void Nested_get_finds_a_derived_service_while_has_tests_only_the_key_types()
    {
        var services = new ServiceProvider();
        var special = new SpecialManager();
        // The key is object and the value a SpecialManager: the value matches Manager, but the key
        // does not derive from it, so Get succeeds where Has fails.
        services.Set<object>(special);

        Assert.Same(special, services.Get<Manager>(ServiceProvideOptions.nested));
        Assert.Null(services.Get<Manager>(ServiceProvideOptions.non_nested));
        Assert.False(services.Has<Manager>(ServiceProvideOptions.nested));
    }

    [Fact]
    public void Nested_has_accepts_a_key_type_derived_from_the_asked_type()
    {
        var services = new ServiceProvider();
        // Here the key itself derives from Manager, which is enough for a nested Has but not for
        // an exact one.
        services.Set<SpecialManager>(new SpecialManager());

        Assert.True(services.Has<Manager>(ServiceProvideOptions.nested));
        Assert.False(services.Has<Manager>(ServiceProvideOptions.non_nested));
        Assert.False(services.HasPrecise<Manager>());
    }

    [Fact]
    public void Nested_get_takes_the_first_match_in_registration_order()
    {
        var services = new ServiceProvider();
        var first = new SpecialManager();
        // The string and int keys serve only as two separate slots unrelated to Manager, so both
        // entries can match by value alone and the order of Set decides.
        services.Set<string>(first);
        services.Set<int>(new SpecialManager());

        Assert.Same(first, services.Get<Manager>(ServiceProvideOptions.nested));
    }

    [Fact]
    public void Get_of_an_entry_that_holds_another_type_gives_nothing()
    {
        var services = new ServiceProvider();
        // The mismatch shows as null from Get, not as a failed cast, while Has still reports the
        // key.
        services.Set<Manager>("not a manager");

        Assert.Null(services.Get<Manager>(ServiceProvideOptions.nested));
        Assert.True(services.Has<Manager>(ServiceProvideOptions.non_nested));
    }

    [Fact]
    public void Callback_get_runs_only_when_a_service_is_found()
    {
        var services = new ServiceProvider();
        var seen = new List<Manager>();

        services.Get<Manager>(seen.Add, ServiceProvideOptions.nested);
        var manager = new Manager();
        services.Set<Manager>(manager);
        services.Get<Manager>(seen.Add, ServiceProvideOptions.nested);
        // A null callback is tolerated even though a service is found. The list therefore holds
        // one entry, from the call before this.
        services.Get<Manager>(null, ServiceProvideOptions.nested);

        Assert.Equal([manager], seen);
    }

    [Fact]
    public void Unset_by_a_replaced_component_leaves_its_replacement()
    {
        var services = new ServiceProvider();
        var old = new Manager();
        var newer = new Manager();
        services.Set<Manager>(old);
        services.Set<Manager>(newer);

        // The old component may be torn down after its replacement has registered, so Unset must
        // compare the held instance and not just the key.
        services.Unset<Manager>(old);
        Assert.Same(newer, services.Get<Manager>(ServiceProvideOptions.nested));

        services.Unset<Manager>(newer);
        Assert.False(services.Has<Manager>(ServiceProvideOptions.nested));
    }

    [Fact]
    public void Set_twice_warns_once_and_keeps_the_second()
    {
        using var log = new MemoryLogSinkScope();
        var services = new ServiceProvider();
        var second = new Manager();

        services.Set<Manager>(new Manager());
        services.Set<Manager>(second);

        Assert.Same(second, services.Get<Manager>(ServiceProvideOptions.non_nested));
        // Single also proves that the first Set was silent.
        var warning = Assert.Single(log.Sink.Lines, l => l.Message.StartsWith("ServiceProvider overriding", StringComparison.Ordinal));
        Assert.Equal($"ServiceProvider overriding {typeof(Manager).FullName}!", warning.Message);
        // The second Set replaces the entry under the key and does not add another.
        Assert.Equal(1, services.Count);
    }
}
