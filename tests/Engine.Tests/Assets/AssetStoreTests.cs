/*
 * Checks loading by address: when a handle finishes, how references are counted, and how cancelled
 * and missing loads end. LoadAsync returns an unfinished handle and the next host.Step settles it,
 * so results are read after a step. Each handle holds one reference on its address until it is
 * released. The last test uses a FileAssetResolver directly on a temporary folder.
 */
using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Assets;

public sealed class AssetStoreTests
{
    [Fact]
    public void Load_completes_in_the_next_frame_and_shares_by_address()
    {
        var host = Hosts.New();
        var rt = host.Runtime;
        rt.Templates.Register("Templates/Panels/Settings.template", new Template("Settings", _ => { }));
        var first = rt.Assets.LoadAsync<Template>("Templates/Panels/Settings.template");
        var second = rt.Assets.LoadAsync<Template>("Templates/Panels/Settings.template");
        var callbacks = 0;
        first.Completed += _ => callbacks++;
        // Even a template that is already registered isn't delivered within the call, which leaves
        // time to add listeners.
        Assert.False(first.IsDone);

        host.Step();

        Assert.Equal(AssetStatus.Succeeded, first.Status);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, callbacks);
        Assert.Equal(2, rt.Assets.ReferenceCount("Templates/Panels/Settings.template"));
        first.Release();
        second.Release();
        // Releasing the same handle twice must not count twice: the total ends at 0, not at -1.
        second.Release();
        Assert.Equal(0, rt.Assets.ReferenceCount("Templates/Panels/Settings.template"));
    }

    [Fact]
    public void One_address_loaded_as_sprite_and_texture_counts_each_handle()
    {
        var host = Hosts.New();
        var assets = host.Runtime.Assets;
        const string address = "Pictures/card_3.png";
        var sprite = assets.LoadAsync<Engine.Rendering.Sprite>(address);
        var texture = assets.LoadAsync<Engine.Rendering.Texture2D>(address);
        var again = assets.LoadAsync<Engine.Rendering.Sprite>(address);
        host.Step();

        // References are counted per address and not per type: two sprite handles and one texture
        // handle make 3.
        Assert.Equal(3, assets.ReferenceCount(address));
        sprite.Release();
        Assert.Equal(2, assets.ReferenceCount(address));
        texture.Release();
        again.Release();
        Assert.Equal(0, assets.ReferenceCount(address));
    }

    [Fact]
    public void A_load_released_before_it_finishes_ends_cancelled_and_holds_nothing()
    {
        var host = Hosts.New();
        const string address = "Pictures/card_3.png";
        var handle = host.Runtime.Assets.LoadAsync<Engine.Rendering.Sprite>(address);
        var completed = 0;
        handle.Completed += _ => completed++;
        // Released before the step that would have finished it, so the load has to end without
        // keeping a reference.
        handle.Release();

        host.Step();

        Assert.True(handle.IsDone);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        // The status is Failed here as for a missing address; the task tells them apart, being
        // cancelled here and faulted there. Listeners are still told, once.
        Assert.True(handle.Task.IsCanceled);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.Runtime.Assets.ReferenceCount(address));
    }

    [Fact]
    public void Missing_address_fails_the_load_naming_the_address()
    {
        var host = Hosts.New();
        var handle = host.Runtime.Assets.LoadAsync<Template>("Templates/Nope.template");
        host.Step();
        Assert.Equal(AssetStatus.Failed, handle.Status);
        // The failure is kept on the handle and not thrown out of Step, so callers have to look
        // there or at the task.
        var e = Assert.IsType<AssetNotFoundException>(handle.OperationException);
        Assert.Contains("'Templates/Nope.template'", e.Message);
        Assert.True(handle.Task.IsFaulted);
    }

    [Fact]
    public void Shipped_files_resolve_inside_the_root_only()
    {
        var root = Directory.CreateTempSubdirectory("assets").FullName;
        File.WriteAllText(Path.Combine(root, "hello.txt"), "hi");
        // This file really exists beside the root, so the refusal below comes from the root's
        // boundary and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.txt"), "secret");
        var resolver = new FileAssetResolver(root);
        Assert.True(resolver.TryResolve("hello.txt", typeof(string), out var text));
        Assert.Equal("hi", text);
        Assert.False(resolver.TryResolve("../outside.txt", typeof(string), out _));
        // An absolute path is refused as well, not only one that climbs out with "..".
        Assert.False(resolver.TryResolve("/etc/passwd", typeof(string), out _));
    }
}
