/*
 * Binds a CollectionPresenter to reactive collections of strings and checks that its views follow
 * each change. A bind makes a view per element through Create, and later inserts, moves,
 * replacements and removals reach the presenter by subscription. The tests compare two results
 * that must agree, the presenter's own items (Listed) and the order of the child objects under its
 * holder (Children), while _destroyed records which keys were torn down and when. Destruction
 * completes in the engine's step, so tests that look at its final effect call _host.Step first.
 */
using Engine.Core;
using Engine.Hosting;
using Foundation.Reactive;
using Game.Framework.Presenters;

namespace Game.Tests.Framework.Presenters;

public sealed class CollectionPresenterTests : IDisposable
{
    private readonly EngineRuntime _runtime = new();
    private readonly HeadlessHost _host;
    private readonly CollectionPresenter _presenter;
    private readonly List<string> _destroyed = [];

    public CollectionPresenterTests()
    {
        _host = new HeadlessHost(_runtime);
        _presenter = new GameObject(_runtime, "List").AddComponent<CollectionPresenter>();
    }

    /// <summary>
    /// Carries its element's key, so that views can be told apart by reading the child objects.
    /// </summary>
    private sealed class ItemView : Behaviour
    {
        public string key = "";
    }

    public void Dispose()
    {
        // The host was built on the runtime, so it is disposed first.
        _host.Dispose();
        _runtime.Dispose();
    }

    private ItemView Create(string key)
    {
        var view = new GameObject(_runtime, "view " + key).AddComponent<ItemView>();
        view.key = key;
        return view;
    }

    private void Destroy(string key, ItemView view)
    {
        _destroyed.Add(key);
        EngineObject.Destroy(view.GameObject);
    }

    /// <summary>
    /// Reads the keys in sibling order and skips views already marked for destruction. A child
    /// without an ItemView would make this throw, so only views made by Create may sit under the
    /// holder.
    /// </summary>
    private string[] Children()
    {
        var holder = _presenter.Transform;
        return Enumerable.Range(0, holder.ChildCount)
            .Select(i => holder.GetChild(i).GetComponent<ItemView>()!)
            .Where(v => !v.IsDestroying)
            .Select(v => v.key)
            .ToArray();
    }

    private string[] Listed() => _presenter.items.Select(i => (string)i.key!).ToArray();

    private ReactiveCollection<string> BindThree()
    {
        var collection = new ReactiveCollection<string>(["a", "b", "c"]);
        _presenter.Bind<string, ItemView>(collection, Create, Destroy);
        return collection;
    }

    [Fact]
    public void Binding_a_filled_collection_makes_its_views_in_order_under_the_holder()
    {
        BindThree();

        Assert.Equal(["a", "b", "c"], Children());
        Assert.Equal(["a", "b", "c"], Listed());
    }

    [Fact]
    public void Insert_move_and_replace_keep_list_and_sibling_order_equal()
    {
        var collection = BindThree();

        collection.Insert(1, "x");
        Assert.Equal(["a", "x", "b", "c"], Children());

        // Move takes the element out before inserting it: without a the list is x, b, c, and
        // putting a at index 2 gives x, b, a, c.
        collection.Move(0, 2);
        Assert.Equal(["x", "b", "a", "c"], Children());

        // A replacement makes a new view at the same index and destroys only the old one, so b is
        // the single key recorded.
        collection[1] = "y";
        Assert.Equal(["x", "y", "a", "c"], Children());
        Assert.Equal(["x", "y", "a", "c"], Listed());
        Assert.Equal(["b"], _destroyed);
    }

    [Fact]
    public void Removing_the_first_moves_its_view_behind_the_others_before_destroying_it()
    {
        var collection = BindThree();
        string[]? siblingsAtDestroy = null;
        // Binding again swaps in a destroy function that notes the siblings before it destroys
        // anything. Views being destroyed are not filtered out here, because the position of the
        // removed view is the point: a goes from first to last, giving b, c, a.
        _presenter.Bind<string, ItemView>(collection, Create, (key, view) =>
        {
            siblingsAtDestroy = [.. Enumerable.Range(0, _presenter.Transform.ChildCount).Select(i => _presenter.Transform.GetChild(i).GetComponent<ItemView>()!.key)];
            Destroy(key, view);
        });
        siblingsAtDestroy = null;

        collection.RemoveAt(0);

        Assert.Equal(["b", "c", "a"], siblingsAtDestroy!);
        Assert.Equal(["b", "c"], Listed());
    }

    [Fact]
    public void Clearing_destroys_each_view_once_in_list_order()
    {
        var collection = BindThree();

        collection.Clear();

        Assert.Equal(["a", "b", "c"], _destroyed);
        Assert.Empty(_presenter.items);
    }

    [Fact]
    public void A_second_bind_disposes_the_first_views_with_the_first_destroy_function_and_ignores_the_first_collection()
    {
        var first = BindThree();
        var secondDestroyed = new List<string>();
        var second = new ReactiveCollection<string>(["z"]);

        // The second destroy function only records its key. It must stay unused, since the views
        // being replaced belong to the first bind and are torn down by that bind's function.
        _presenter.Bind<string, ItemView>(second, Create, (k, v) => secondDestroyed.Add(k));
        // If the presenter still listened to the first collection, this would add a view d beside
        // z.
        first.Add("d");
        _host.Step();

        Assert.Equal(["a", "b", "c"], _destroyed);
        Assert.Empty(secondDestroyed);
        Assert.Equal(["z"], Children());
    }

    [Fact]
    public void A_create_function_that_returns_nothing_adds_no_view_and_keeps_the_old_one_on_replace()
    {
        var collection = new ReactiveCollection<string>(["a", "skip"]);
        _presenter.Bind<string, ItemView>(collection, k => k == "skip" ? null : Create(k), Destroy);

        // Create returns null for "skip", so the view of a stays although the collection no longer
        // holds a. The items can therefore differ from the collection in both length and content.
        collection[0] = "skip";

        Assert.Equal(["a"], Listed());
        Assert.Empty(_destroyed);
    }

    [Fact]
    public void Without_a_destroy_function_views_are_detached_and_destroyed()
    {
        var collection = new ReactiveCollection<string>(["a"]);
        _presenter.Bind<string, ItemView>(collection, Create);
        // Kept now, because the view leaves the items when its element is removed.
        var view = _presenter.items[0].view;

        collection.RemoveAt(0);
        _host.Step();

        Assert.False(view.IsAlive);
        Assert.Equal(0, _presenter.Transform.ChildCount);
    }

    [Fact]
    public void Subscriptions_end_when_the_presenter_is_destroyed()
    {
        var collection = BindThree();
        EngineObject.Destroy(_presenter.GameObject);
        _host.Step();
        // Drops keys that may have been recorded while the presenter was torn down, so only later
        // calls count.
        _destroyed.Clear();

        // Adding and then clearing would make and destroy a view for d if a subscription were
        // still alive, and its key would be recorded.
        collection.Add("d");
        collection.Clear();

        Assert.Empty(_destroyed);
    }
}
