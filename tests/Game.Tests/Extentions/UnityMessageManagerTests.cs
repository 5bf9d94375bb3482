/*
 * Checks a message manager that keeps a list of listening game objects per event type and calls a
 * handler on their components, named "On" plus the event's type name. Tests register objects with
 * Listen, send an event with Dispatch, and read what small receiver components recorded.
 * ListenersOf shows the registrations themselves, which matters because a destroyed object stays
 * listed until GC is called.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class UnityMessageManagerTests
{
    private class Hit
    {
        public int Amount { get; init; }
    }

    private sealed class CriticalHit : Hit
    {
    }

    private sealed class HitReceiver : Behaviour
    {
        public List<int> Received { get; } = [];

        /// <summary>
        /// The handler is private and still has to be found, since it is looked up by name.
        /// Renaming it or the event type breaks the link without a compile error.
        /// </summary>
        private void OnHit(Hit hit) => Received.Add(hit.Amount);
    }

    private sealed class CriticalCounter : Behaviour
    {
        public int Count { get; private set; }

        /// <summary>
        /// A handler may leave out the event parameter and is called all the same.
        /// </summary>
        public void OnCriticalHit() => Count++;
    }

    private static GameObject Listener(HeadlessHost host, string name) => new(host.Runtime, name);

    [Fact]
    public void Dispatch_calls_the_named_handler_of_every_listener_once_in_order()
    {
        var host = new HeadlessHost();
        var messages = new UnityMessageManager();
        var a = Listener(host, "A").AddComponent<HitReceiver>();
        var b = Listener(host, "B").AddComponent<HitReceiver>();
        messages.Listen<Hit>(a.GameObject);
        messages.Listen<Hit>(b.GameObject);
        // Registering the same object twice has no effect: it keeps its first place and receives
        // the event once.
        messages.Listen<Hit>(a.GameObject);
        messages.Dispatch(new Hit { Amount = 3 });
        Assert.Equal([3], a.Received);
        Assert.Equal([3], b.Received);
        Assert.Equal([a.GameObject, b.GameObject], messages.ListenersOf(typeof(Hit)));
    }

    [Fact]
    public void Dispatch_goes_by_the_event_own_type_not_its_base_types()
    {
        var host = new HeadlessHost();
        var messages = new UnityMessageManager();
        var go = Listener(host, "A");
        var hits = go.AddComponent<HitReceiver>();
        var crits = go.AddComponent<CriticalCounter>();
        // The object listens for both types, so registration alone would allow both handlers. The
        // event is a CriticalHit, and so only OnCriticalHit may run.
        messages.Listen<Hit>(go);
        messages.Listen<CriticalHit>(go);
        messages.Dispatch(new CriticalHit { Amount = 9 });
        Assert.Equal(1, crits.Count);
        Assert.Empty(hits.Received);
    }

    [Fact]
    public void A_listener_without_a_handler_is_logged_and_the_dispatch_goes_on()
    {
        using var log = new MemoryLogSinkScope();
        var host = new HeadlessHost();
        var messages = new UnityMessageManager();
        var deaf = Listener(host, "Deaf");
        var b = Listener(host, "B").AddComponent<HitReceiver>();
        // The listener without a handler is registered first, so the second one receives the event
        // only if the dispatch carries on past it.
        messages.Listen<Hit>(deaf);
        messages.Listen<Hit>(b.GameObject);
        messages.Dispatch(new Hit { Amount = 1 });
        Assert.Equal([1], b.Received);
        Assert.Contains(log.Sink.Lines, e => e.Message.Contains("OnHit has no receiver"));
    }

    [Fact]
    public void Destroyed_listeners_are_skipped_and_dropped_by_GC()
    {
        var host = new HeadlessHost();
        var messages = new UnityMessageManager();
        var gone = Listener(host, "Gone").AddComponent<HitReceiver>();
        var stays = Listener(host, "Stays").AddComponent<HitReceiver>();
        messages.Listen<Hit>(gone.GameObject);
        messages.Listen<Hit>(stays.GameObject);
        EngineObject.DestroyImmediate(gone.GameObject);
        messages.Dispatch(new Hit { Amount = 2 });
        Assert.Empty(gone.Received);
        // Dispatch skips the destroyed object but leaves it in the list, so the count is still two
        // until GC removes it.
        Assert.Equal(2, messages.ListenersOf(typeof(Hit)).Count);
        messages.GC();
        Assert.Equal([stays.GameObject], messages.ListenersOf(typeof(Hit)));
        messages.Unlisten<Hit>(stays.GameObject);
        Assert.Empty(messages.ListenersOf(typeof(Hit)));
    }

    [Fact]
    public void Dispatch_without_listeners_does_nothing()
    {
        var messages = new UnityMessageManager();
        messages.Dispatch(new Hit());
        // A type that nobody registered for gives an empty collection and not null.
        Assert.Empty(messages.ListenersOf(typeof(Hit)));
    }
}
