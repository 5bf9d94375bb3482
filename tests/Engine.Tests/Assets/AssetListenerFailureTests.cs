/*
 * Checks that an exception in one Completed listener is logged with the address and disturbs
 * neither the load nor the other listeners.
 */
using Engine.Assets;
using Engine.Rendering;
using Foundation.Logging;

namespace Engine.Tests.Assets;

public sealed class AssetListenerFailureTests
{
    [Fact]
    public void A_throwing_listener_is_logged_and_the_load_still_succeeds_once_for_everyone()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        var host = Hosts.New();
        const string address = "Pictures/card_3.png";
        var handle = host.Runtime.Assets.LoadAsync<Sprite>(address);
        var heard = 0;
        // Added before the counting listener, so a count of 1 proves that the calls go on after a
        // failure.
        handle.Completed += _ => throw new InvalidOperationException("boom");
        handle.Completed += _ => heard++;

        host.Step();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Equal(1, heard);
        Assert.True(sink.Contains($"a listener of the load of '{address}' failed"));
        handle.Release();
        // The failed listener leaves no reference behind.
        Assert.Equal(0, host.Runtime.Assets.ReferenceCount(address));
    }
}
