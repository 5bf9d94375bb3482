/*
 * Checks the helpers that connect reactive values to engine objects and data models. Each test
 * subscribes a source to a target, pushes values and reads what arrived. No frames are stepped, so
 * delivery has to happen within the call that sets or sends the value. Subscriptions are held in
 * using variables, which end them with the test.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Extentions;
using R3;

namespace Game.Tests.Extentions;

public sealed class UniRxTests
{
    /// <summary>
    /// Records names in order, so a test sees both how often and for what a change was raised.
    /// </summary>
    private sealed class CountingModel : IRaiseDataChanged
    {
        public readonly List<string> raised = [];

        public void RaiseDataChanged(string name) => raised.Add(name);
    }

    [Fact]
    public void SubscribeToText_shows_the_current_value_at_once_and_then_each_change()
    {
        using var runtime = new EngineRuntime();
        var text = new GameObject(runtime, "label").AddComponent<TextRenderer>();
        var gold = new ReactiveProperty<int>(1200);

        using var _ = gold.SubscribeToText(text);
        Assert.Equal("1200", text.Text);

        gold.Value = 7;
        Assert.Equal("7", text.Text);
    }

    [Fact]
    public void Notify_delivers_the_unchanged_value_again()
    {
        var property = new ReactiveProperty<int>(5);
        var seen = new List<int>();
        using var _ = property.Subscribe(seen.Add);

        // Assigning 5 again would be dropped, as a ReactiveProperty ignores equal values. Notify
        // has to deliver it all the same: once from subscribing, once from here.
        property.Notify();

        Assert.Equal([5, 5], seen);
    }

    [Fact]
    public void TwoWayBinding_takes_the_right_hand_value_then_carries_changes_each_way_once()
    {
        var rhs = new ReactiveProperty<int>(1);
        var lhs = new ReactiveProperty<int>(2);

        // The property the method is called on wins at the start, so the 2 in the argument is
        // overwritten by 1.
        using var binding = rhs.TwoWayBinding(lhs);
        Assert.Equal((1, 1), (rhs.Value, lhs.Value));

        var rhsSeen = new List<int>();
        var lhsSeen = new List<int>();
        // Subscribing delivers the current value at once; Skip(1) drops it so that the lists hold
        // later changes only.
        using var a = rhs.Skip(1).Subscribe(rhsSeen.Add);
        using var b = lhs.Skip(1).Subscribe(lhsSeen.Add);
        lhs.Value = 3;

        // One entry on each side shows that the change does not echo back through the binding.
        Assert.Equal([3], rhsSeen);
        Assert.Equal([3], lhsSeen);
    }

    [Fact]
    public void SubscribeToAlpha_changes_only_the_alpha_of_the_renderer_colour()
    {
        using var runtime = new EngineRuntime();
        var renderer = new GameObject(runtime, "sprite").AddComponent<SpriteRenderer>();
        renderer.Color = new Color(1f, 0.5f, 0f, 1f);

        // The source sends one value and completes, so the colour must be written during the
        // subscription.
        using var _ = Observable.Return(0.25f).SubscribeToAlpha(renderer);

        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), renderer.Color);
    }

    [Fact]
    public void PublishValueChange_raises_for_a_property_now_and_on_change_and_once_per_element_of_a_collection()
    {
        var model = new CountingModel();
        var property = model.PublishValueChange("gold", new ReactiveProperty<int>(1));
        property.Value = 2;
        model.PublishValueChange("empty", new Foundation.Reactive.ReactiveCollection<int>());
        var items = model.PublishValueChange("items", new Foundation.Reactive.ReactiveCollection<int>([1, 2]));
        // The total stays at two raises after this Add, matching the two elements present when the
        // collection was published; the empty collection raises none.
        items.Add(3);

        Assert.Equal(["gold", "gold", "items", "items"], model.raised);
    }

    [Fact]
    public void Active_and_enable_sinks_write_each_value()
    {
        using var runtime = new EngineRuntime();
        var renderer = new GameObject(runtime, "sprite").AddComponent<SpriteRenderer>();
        var flag = new Subject<bool>();
        // Both sinks hang on one subject, so a single false must reach the object's active flag
        // and the renderer's enabled flag.
        using var a = flag.SubscribeToActive(renderer.GameObject);
        using var b = flag.SubscribeToEnable(renderer);

        flag.OnNext(false);

        Assert.False(renderer.GameObject.ActiveSelf);
        Assert.False(renderer.Enabled);
    }
}
