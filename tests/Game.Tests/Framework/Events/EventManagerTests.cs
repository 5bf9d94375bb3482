/*
 * Checks how EventManager delivers events. Listeners are kept per event type and called in the
 * order they were added, with types matched by Uid. Each test builds its own manager, registers
 * lambdas that count or record their calls, dispatches, and compares what was recorded. Several
 * tests change the listeners while a dispatch is running, and the last one covers the
 * property-change event of BaseINPC.
 */
using Game.Framework.Events;

namespace Game.Tests.Framework.Events;

public sealed class EventManagerTests
{
    /// <summary>
    /// Shared by the tests as a key only; the listeners belong to each test's own manager.
    /// </summary>
    private static readonly EventTypeBase Tick = new("AppBase.TickEventType");

    [Fact]
    public void Types_with_equal_uid_reach_the_same_listeners()
    {
        var manager = new EventManager();
        var calls = 0;
        manager.Listen(Tick, _ => calls++);

        // The initializer sets Uid after the constructor has run, so this type has another name
        // but the same identity as Tick.
        manager.Dispatch(new EventTypeBase("something else") { Uid = Tick.Uid }, null);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Dispatch_and_unlisten_without_listeners_do_nothing()
    {
        var manager = new EventManager();

        // There is no assertion: the test passes if neither call throws.
        manager.UnListen(Tick, _ => { });
        manager.Dispatch(Tick, this);
    }

    [Fact]
    public void Dispatch_passes_the_event_with_its_sender_to_listeners_in_order()
    {
        var manager = new EventManager();
        var seen = new List<string>();
        manager.Listen(Tick, e => seen.Add("first:" + e.sender));
        manager.Listen(Tick, e => seen.Add("second:" + e.eventType.Name));

        manager.Dispatch(Tick, "app");

        Assert.Equal(["first:app", "second:AppBase.TickEventType"], seen);
    }

    [Fact]
    public void Listener_removing_itself_is_called_for_that_dispatch_only()
    {
        var manager = new EventManager();
        var calls = 0;
        // The variable is declared first so that the lambda can refer to itself when it unlistens.
        Action<EventBase>? self = null;
        self = _ =>
        {
            calls++;
            // This changes the listeners while they are being called, which the running dispatch
            // has to tolerate.
            manager.UnListen(Tick, self!);
        };
        manager.Listen(Tick, self);

        manager.Dispatch(Tick, null);
        manager.Dispatch(Tick, null);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Listener_added_during_dispatch_hears_only_later_dispatches()
    {
        var manager = new EventManager();
        var lateCalls = 0;
        // Every dispatch adds one more late listener. The second dispatch calls the one added by
        // the first but not the one it adds itself, so the count is 1 and not 2.
        manager.Listen(Tick, _ => manager.Listen(Tick, _ => lateCalls++));

        manager.Dispatch(Tick, null);
        Assert.Equal(0, lateCalls);

        manager.Dispatch(Tick, null);
        Assert.Equal(1, lateCalls);
    }

    [Fact]
    public void Listener_registered_twice_is_called_twice_and_one_unlisten_removes_one()
    {
        var manager = new EventManager();
        var calls = 0;
        Action<EventBase> listener = _ => calls++;
        manager.Listen(Tick, listener);
        manager.Listen(Tick, listener);

        manager.Dispatch(Tick, null);
        manager.UnListen(Tick, listener);
        manager.Dispatch(Tick, null);

        // Two calls from the first dispatch and one from the second, after a single registration
        // was removed.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Failing_listener_is_logged_and_the_next_still_runs()
    {
        using var sink = new MemoryLogSinkScope();
        var manager = new EventManager();
        var reached = false;
        // The failing listener is registered first, so the second is reached only if the dispatch
        // carries on after the exception.
        manager.Listen(Tick, _ => throw new InvalidOperationException("listener broke"));
        manager.Listen(Tick, _ => reached = true);

        manager.Dispatch(Tick, null);

        Assert.True(reached);
        Assert.True(sink.Sink.Contains("listener broke"));
    }

    [Fact]
    public void Clear_removes_every_listener()
    {
        var manager = new EventManager();
        var calls = 0;
        manager.Listen(Tick, _ => calls++);

        manager.Clear();
        manager.Dispatch(Tick, null);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Raise_property_changed_passes_the_object_and_the_name()
    {
        var model = new BaseINPC();
        // Raised before anyone subscribes, to show that this does not throw.
        model.RaisePropertyChanged("Name");
        object? sender = null;
        string? name = null;
        model.PropertyChanged += (s, e) => (sender, name) = (s, e.PropertyName);

        model.RaisePropertyChanged("Name");

        Assert.Same(model, sender);
        Assert.Equal("Name", name);
    }
}
