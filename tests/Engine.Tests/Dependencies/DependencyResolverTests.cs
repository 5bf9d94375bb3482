/*
 * Checks how members marked with Dependency are filled from the sources added to a runtime.
 * Sources are added before the host steps, a component asks for a Clock, and it keeps what it saw
 * in Start for the test to compare. A required service that no source has is logged and holds the
 * component back, while an optional one stays null.
 */
using Engine.Core;
using Engine.Dependencies;
using Foundation.Logging;

namespace Engine.Tests.Dependencies;

public sealed class DependencyResolverTests
{
    private sealed class Clock
    {
        public int Ticks;
    }

    private sealed class Sound;

    private sealed class Source(params object[] services) : IDependencySource
    {
        /// <summary>
        /// Gives the first service that fits the asked type, or null when none does, which lets a
        /// later source answer.
        /// </summary>
        public object? Provide(Type type) => services.FirstOrDefault(type.IsInstanceOfType);
    }

    private class Ticker : Behaviour
    {
        [Dependency]
        protected Clock clock = null!;

        /// <summary>
        /// Stays null if Start does not run, which is how the missing-service test tells that the
        /// component was held back.
        /// </summary>
        public Clock? seenAtStart;

        protected internal override void Start() => seenAtStart = clock;

        protected internal override void Update() => clock.Ticks++;
    }

    // The declaration sits on the base type; the optional one is left null when nothing gives it.
    private sealed class LoudTicker : Ticker
    {
        [Dependency(Optional = true)]
        public Sound? sound { get; private set; }
    }

    [Fact]
    public void Declared_services_are_given_once_before_start_including_those_of_a_base_type()
    {
        var host = Hosts.New();
        var clock = new Clock();
        host.Runtime.Dependencies.Add(new Source(clock));
        var ticker = new GameObject(host.Runtime, "ticker").AddComponent<LoudTicker>();

        host.Step(3);

        Assert.Same(clock, ticker.seenAtStart);
        Assert.Null(ticker.sound);
        // Three steps give three ticks, so the first frame already updates with the clock in
        // place.
        Assert.Equal(3, clock.Ticks);
    }

    [Fact]
    public void A_missing_service_is_an_error_naming_the_component_and_the_service_and_the_component_does_not_start()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        var host = Hosts.New();
        var ticker = new GameObject(host.Runtime, "ticker").AddComponent<Ticker>();

        host.Step();

        Assert.Null(ticker.seenAtStart);
        Assert.True(sink.Contains("Ticker needs Clock (clock), and nothing provides one"));
    }

    [Fact]
    public void The_first_source_that_answers_wins()
    {
        var host = Hosts.New();
        var first = new Clock();
        // Holds no Clock and so answers null. The second source is the first that answers, and the
        // third one's clock must not replace it.
        host.Runtime.Dependencies.Add(new Source(new Sound()));
        host.Runtime.Dependencies.Add(new Source(first));
        host.Runtime.Dependencies.Add(new Source(new Clock()));
        var ticker = new GameObject(host.Runtime, "ticker").AddComponent<Ticker>();

        host.Step();

        Assert.Same(first, ticker.seenAtStart);
    }
}
