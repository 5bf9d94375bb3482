/*
 * Checks that a ResourceContext keeps one handle per load and gives the matching references back
 * to the shared asset store, and that the keyed and indexed lists answer misses with null. Loads
 * are started through the context, _host.Step lets them finish, and ReferenceCount shows how many
 * are still held.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Game.Framework.Resources;

namespace Game.Tests.Framework.Resources;

public sealed class ResourceContextTests : IDisposable
{
    private readonly EngineRuntime _runtime = new();
    private readonly HeadlessHost _host;
    private readonly ResourceContext _context;

    public ResourceContextTests()
    {
        _host = new HeadlessHost(_runtime);
        // Resolves an address to itself, so no asset files are needed; addresses that begin with
        // "missing" give null and serve as failed loads.
        _runtime.Assets.AddResolver(new DelegateAssetResolver<string>(a => a.StartsWith("missing", StringComparison.Ordinal) ? null : a));
        _context = new ResourceContext(_runtime.Assets);
    }

    public void Dispose()
    {
        _host.Dispose();
        _runtime.Dispose();
    }

    [Fact]
    public void Each_load_is_recorded_and_release_drops_only_its_first_record()
    {
        var first = _context.LoadAssetAsync<string>("icon");
        var second = _context.LoadAssetAsync<string>("icon");
        _host.Step();
        Assert.Equal(2, _runtime.Assets.ReferenceCount("icon"));

        // Both loads share one address, yet only the handle passed in is dropped, and the count
        // falls from 2 to 1.
        _context.Release(first);

        Assert.Equal([second], _context.handles);
        Assert.Equal(1, _runtime.Assets.ReferenceCount("icon"));
    }

    [Fact]
    public void Release_of_a_handle_from_another_context_changes_neither()
    {
        using var other = new ResourceContext(_runtime.Assets);
        var mine = _context.LoadAssetAsync<string>("a");
        var theirs = other.LoadAssetAsync<string>("a");
        _host.Step();

        // The handle is not among this context's records, so nothing is released, even though both
        // contexts loaded the same address.
        _context.Release(theirs);

        Assert.Equal([mine], _context.handles);
        Assert.Equal([theirs], other.handles);
        Assert.Equal(2, _runtime.Assets.ReferenceCount("a"));
    }

    [Fact]
    public void Dispose_releases_everything_including_failed_loads_and_the_context_records_again_afterwards()
    {
        // Releasing an empty context must do no harm.
        _context.ReleaseAll();
        _context.LoadAssetAsync<string>("a");
        var failed = _context.LoadAssetAsync<string>("missing");
        _host.Step();
        // The failed load is recorded too and stays until it is released.
        Assert.Equal(2, _context.handles.Count);
        Assert.True(failed.IsDone);

        _context.Dispose();
        Assert.Empty(_context.handles);
        Assert.Equal(0, _runtime.Assets.ReferenceCount("a"));

        // Dispose empties the context but does not close it; a later load is recorded as before.
        _context.LoadAssetAsync<string>("b");
        Assert.Single(_context.handles);
    }

    [Fact]
    public void Keyed_lists_give_the_first_match_and_indexed_lists_nothing_out_of_range()
    {
        var keyed = new KeyToObjects<int, string>();
        keyed.Create(1, "first");
        // A repeated key is accepted, and Get returns the entry created first.
        keyed.Create(1, "second");
        var data = new StringToObjectsData();
        data.Create("k", 5);
        var list = new PrefabList { items = [new GameObject(_runtime, "only")] };
        var lists = new PrefabList2 { items = [list] };

        Assert.Equal("first", keyed.Get(1));
        Assert.Null(keyed.Get(2));
        Assert.Equal(5, data.Get("k"));
        // With one item, only index 0 is valid; -1 and 1 test both sides and give null instead of
        // throwing.
        Assert.Null(list.Get(-1));
        Assert.Null(list.Get(1));
        Assert.Same(list.items[0].Transform, list.Get<Transform>(0));
        Assert.Null(lists.Get(1));
    }
}
