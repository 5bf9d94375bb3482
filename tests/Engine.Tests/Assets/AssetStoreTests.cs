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
        rt.Templates.Register("Prefabs/Popups/PopupSetting.prefab", new Template("PopupSetting", _ => { }));
        var first = rt.Assets.LoadAsync<Template>("Prefabs/Popups/PopupSetting.prefab");
        var second = rt.Assets.LoadAsync<Template>("Prefabs/Popups/PopupSetting.prefab");
        var callbacks = 0;
        first.Completed += _ => callbacks++;
        Assert.False(first.IsDone);

        host.Step();

        Assert.Equal(AssetStatus.Succeeded, first.Status);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, callbacks);
        Assert.Equal(2, rt.Assets.ReferenceCount("Prefabs/Popups/PopupSetting.prefab"));
        first.Release();
        second.Release();
        second.Release();
        Assert.Equal(0, rt.Assets.ReferenceCount("Prefabs/Popups/PopupSetting.prefab"));
    }

    [Fact]
    public void Missing_address_fails_the_load_naming_the_address()
    {
        var host = Hosts.New();
        var handle = host.Runtime.Assets.LoadAsync<Template>("Prefabs/Nope.prefab");
        host.Step();
        Assert.Equal(AssetStatus.Failed, handle.Status);
        var e = Assert.IsType<AssetNotFoundException>(handle.OperationException);
        Assert.Contains("'Prefabs/Nope.prefab'", e.Message);
        Assert.True(handle.Task.IsFaulted);
    }

    [Fact]
    public void Shipped_files_resolve_inside_the_root_only()
    {
        var root = Directory.CreateTempSubdirectory("assets").FullName;
        File.WriteAllText(Path.Combine(root, "hello.txt"), "hi");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.txt"), "secret");
        var resolver = new FileAssetResolver(root);
        Assert.True(resolver.TryResolve("hello.txt", typeof(string), out var text));
        Assert.Equal("hi", text);
        Assert.False(resolver.TryResolve("../outside.txt", typeof(string), out _));
        Assert.False(resolver.TryResolve("/etc/passwd", typeof(string), out _));
    }
}
