/*
 * Exercises the reactive collections, the message broker and the engine's frame and time
 * providers. The collection tests turn notifications into strings in one list, so the assertion
 * covers their order across streams as well as their content. The provider tests step a host by
 * hand, and time passes for the subscriptions only through those steps.
 */
using Engine.Core;
using Engine.Reactive;
using Foundation.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public sealed class ReactiveTests
{
    [Fact]
    public void Collection_reports_each_kind_of_change()
    {
        var list = new ReactiveCollection<string>();
        var events = new List<string>();
        list.ObserveAdd().Subscribe(e => events.Add($"add {e.Index} {e.Value}"));
        list.ObserveRemove().Subscribe(e => events.Add($"remove {e.Index} {e.Value}"));
        list.ObserveReplace().Subscribe(e => events.Add($"replace {e.OldValue}->{e.NewValue}"));
        list.ObserveMove().Subscribe(e => events.Add($"move {e.OldIndex}->{e.NewIndex}"));
        list.ObserveReset().Subscribe(_ => events.Add("reset"));
        // With notifyCurrentCount the subscription reports at once, which is why "count 0"
        // precedes the first add.
        list.ObserveCountChanged(notifyCurrentCount: true).Subscribe(c => events.Add($"count {c}"));

        list.Add("a");
        list.Add("b");
        list[0] = "c";
        list.Move(0, 1);
        // The move has turned [c, b] into [b, c], so "b" is removed from index 0. Replace and move
        // leave the count alone and so produce no count entry.
        list.Remove("b");
        list.Clear();

        Assert.Equal(["count 0", "add 0 a", "count 1", "add 1 b", "count 2", "replace a->c", "move 0->1", "remove 0 b", "count 1", "reset", "count 0"], events);
    }

    [Fact]
    public void Dictionary_reports_add_replace_remove()
    {
        var dict = new ReactiveDictionary<string, int>();
        var events = new List<string>();
        dict.ObserveAdd().Subscribe(e => events.Add($"add {e.Key}={e.Value}"));
        dict.ObserveReplace().Subscribe(e => events.Add($"replace {e.Key} {e.OldValue}->{e.NewValue}"));
        dict.ObserveRemove().Subscribe(e => events.Add($"remove {e.Key}"));
        dict["coins"] = 1;
        dict["coins"] = 5;
        dict.Remove("coins");
        // Removing an absent key returns false and raises no event, so the log keeps a single
        // remove.
        Assert.False(dict.Remove("coins"));
        Assert.Equal(["add coins=1", "replace coins 1->5", "remove coins"], events);
    }

    [Fact]
    public void Broker_delivers_by_type()
    {
        using var broker = new MessageBroker();
        var got = new List<int>();
        broker.Receive<int>().Subscribe(got.Add);
        broker.Publish(3);
        broker.Publish("ignored");
        Assert.Equal([3], got);
    }

    [Fact]
    public void Frame_and_time_providers_tick_on_the_engine_clock()
    {
        var host = Hosts.New();
        var rt = host.Runtime;
        var frames = 0;
        var timerFired = 0;
        using var a = Observable.EveryUpdate(rt.FrameProvider).Subscribe(_ => frames++);
        using var b = Observable.Timer(TimeSpan.FromSeconds(1), rt.TimeProvider).Subscribe(_ => timerFired++);
        // A frame lasts about 1/60 s, so 59 frames stop just short of the one-second timer and 61
        // are just past it. The spare frame keeps float rounding from deciding the result.
        host.Step(59);
        Assert.Equal(0, timerFired);
        host.Step(2);
        Assert.Equal(1, timerFired);
        Assert.InRange(frames, 60, 61);
    }

    [Fact]
    public void Value_watch_and_add_to_component_dispose_with_the_object()
    {
        var host = Hosts.New();
        var go = new GameObject(host.Runtime, "Holder");
        var source = new Box { Value = 1 };
        var seen = new List<int>();
        // AddTo ties the subscription to the Probe's lifetime. Destroying the object therefore
        // ends the watch, and the later change to 3 is not recorded although the frames go on.
        source.ObserveEveryValueChanged(s => s.Value, host.Runtime.FrameProvider).Subscribe(seen.Add).AddTo(go.AddComponent<Probe>());
        host.Step();
        source.Value = 2;
        host.Step();
        EngineObject.Destroy(go);
        host.Step();
        source.Value = 3;
        host.Step(2);
        Assert.Equal([1, 2], seen);
    }

    /// <summary>
    /// A plain property with no change event, so the watch can notice a new value only by comparing
    /// it frame by frame.
    /// </summary>
    private sealed class Box
    {
        public int Value { get; set; }
    }
}
