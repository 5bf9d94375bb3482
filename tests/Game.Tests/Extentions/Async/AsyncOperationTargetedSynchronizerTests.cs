/*
 * Checks that loads queued for one target are delivered in the order they were requested, not the
 * order they finish in. The string resolver returns the address itself as the asset, so a
 * delivered result names its own request. A typical test starts loads, adds their handles to the
 * synchronizer against a Transform, and steps the host once to let them finish. The synchronizer
 * is static but keeps its targets per runtime, and xUnit builds a new instance of this class for
 * each test, so queues do not leak between tests.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Extentions.Async;
using Game.Framework.Presenters;

namespace Game.Tests.Extentions.Async;

public sealed class AsyncOperationTargetedSynchronizerTests : IDisposable
{
    private readonly EngineRuntime _runtime = new();
    private readonly HeadlessHost _host;

    public AsyncOperationTargetedSynchronizerTests()
    {
        _host = new HeadlessHost(_runtime);
        _runtime.Assets.AddResolver(new DelegateAssetResolver<string>(address => address));
    }

    public void Dispose()
    {
        // The host drives the runtime, so it goes first.
        _host.Dispose();
        _runtime.Dispose();
    }

    [Fact]
    public void Loads_for_one_target_are_delivered_in_request_order_whatever_order_they_finish_in()
    {
        var image = new GameObject(_runtime, "image").Transform;
        // The store finishes loads in the order they were started: C, then A, then B.
        var c = _runtime.Assets.LoadAsync<string>("C");
        var a = _runtime.Assets.LoadAsync<string>("A");
        var b = _runtime.Assets.LoadAsync<string>("B");
        var delivered = new List<string>();
        var doneAtDelivery = new List<string>();
        // Adding is what sets the request order, here A, B, C, although C was started first.
        foreach (var handle in new[] { a, b, c })
        {
            AsyncOperationTargetedSynchronizer.Add(image, handle).Completed += h =>
            {
                delivered.Add(h.Result!);
                // Records which loads were finished at the moment of delivery, listed in a, b, c
                // order. C finishes first but is held back, so A is delivered at "AC"; once B is
                // done, B and then the waiting C are both delivered at "ABC".
                doneAtDelivery.Add(string.Concat(new[] { a, b, c }.Where(x => x.IsDone).Select(x => x.Result)));
            };
        }

        _host.Step();

        Assert.Equal(["A", "B", "C"], delivered);
        Assert.Equal(["AC", "ABC", "ABC"], doneAtDelivery);
    }

    [Fact]
    public void Loads_for_different_targets_do_not_wait_for_each_other()
    {
        var first = new GameObject(_runtime, "first").Transform;
        var second = new GameObject(_runtime, "second").Transform;
        var early = _runtime.Assets.LoadAsync<string>("early");
        var late = _runtime.Assets.LoadAsync<string>("late");
        // Starts as null so that a delivery that never happens also fails the assertion, which
        // accepts only false.
        bool? lateDoneWhenEarlyDelivered = null;
        // The slower load is queued first. With one queue for all targets, the early load would be
        // held behind it and the flag would come out true.
        AsyncOperationTargetedSynchronizer.Add(first, late);
        AsyncOperationTargetedSynchronizer.Add(second, early).Completed += _ => lateDoneWhenEarlyDelivered = late.IsDone;

        _host.Step();

        Assert.False(lateDoneWhenEarlyDelivered);
    }

    [Fact]
    public void A_load_already_finished_when_added_is_delivered_to_its_listener()
    {
        var image = new GameObject(_runtime, "image").Transform;
        var done = _runtime.Assets.LoadAsync<string>("done");
        _host.Step();
        string? delivered = null;

        // No step follows, so the listener has to be called even though the load finished before
        // it was attached.
        AsyncOperationTargetedSynchronizer.Add(image, done).Completed += h => delivered = h.Result;

        Assert.Equal("done", delivered);
    }

    [Fact]
    public void After_clear_queued_loads_deliver_nothing()
    {
        var image = new GameObject(_runtime, "image").Transform;
        var delivered = 0;
        AsyncOperationTargetedSynchronizer.Add(image, _runtime.Assets.LoadAsync<string>("x")).Completed += _ => delivered++;

        // The load itself is still pending here; the step after this lets it finish, and its
        // queued handle must stay silent.
        AsyncOperationTargetedSynchronizer.Clear(_runtime);
        _host.Step();

        Assert.Equal(0, delivered);
    }

    /// <summary>
    /// Both cases end at 101 targets. With 101 held, the count is above 100, so the destroyed
    /// target is dropped and the new one added: 101 - 1 + 1. With 100 held nothing is dropped: 100
    /// + 1.
    /// </summary>
    [Theory]
    [InlineData(101, true)]
    [InlineData(100, false)]
    public void Add_drops_destroyed_targets_only_when_more_than_100_are_held(int held, bool pruned)
    {
        var start = AsyncOperationTargetedSynchronizer.TargetCount(_runtime);
        var targets = new List<Transform>();
        // Counting from the number already held makes the total land exactly on the wanted size,
        // which matters because the limit is tested at its edge.
        for (var i = start; i < held; i++)
        {
            var t = new GameObject(_runtime, "t" + i).Transform;
            targets.Add(t);
            AsyncOperationTargetedSynchronizer.Add(t, _runtime.Assets.LoadAsync<string>("t"));
        }
        // Destroys at once rather than at the end of a frame, so the target is already dead when
        // the next Add looks for targets to drop.
        EngineObject.DestroyImmediate(targets[0].GameObject);

        AsyncOperationTargetedSynchronizer.Add(new GameObject(_runtime, "new").Transform, _runtime.Assets.LoadAsync<string>("n"));

        Assert.Equal(pruned ? held : held + 1, AsyncOperationTargetedSynchronizer.TargetCount(_runtime));
    }

    [Fact]
    public void SetSprite_from_loads_leaves_the_sprite_requested_last_even_when_it_finishes_first()
    {
        Sprite Make(string name) => new(new Texture2D(1, 1), new RectInt(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f), name: name);
        var sprites = new Dictionary<string, Sprite> { ["old"] = Make("old"), ["new"] = Make("new") };
        // Goes in front of the string resolver and gives null for an unknown name.
        _runtime.Assets.InsertResolver(0, new DelegateAssetResolver<Sprite>(a => sprites.GetValueOrDefault(a)));
        var renderer = new GameObject(_runtime, "icon").AddComponent<SpriteRenderer>();
        // The newer sprite is started first and so finishes first. Without the queue, the older
        // load would finish last and overwrite it.
        var newer = _runtime.Assets.LoadAsync<Sprite>("new");
        var older = _runtime.Assets.LoadAsync<Sprite>("old");

        renderer.SetSprite(older);
        renderer.SetSprite(newer);
        _host.Step();

        Assert.Same(sprites["new"], renderer.Sprite);
    }
}
