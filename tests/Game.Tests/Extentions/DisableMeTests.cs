/*
 * Checks that DisableMe turns its object off once its delay has run, and starts a fresh count on
 * each activation.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class DisableMeTests
{
    [Fact]
    public void Object_switches_off_after_its_delay_and_waits_the_full_delay_again_when_reactivated()
    {
        using var host = new HeadlessHost(frameDelta: 0.25f);
        var go = new GameObject(host.Runtime, "Effect");
        // The object is inactive while the component is added, so the delay is already set when
        // activation starts the count.
        go.SetActive(false);
        go.AddComponent<DisableMe>().delay = 1f;
        go.SetActive(true);

        host.Step(3);
        Assert.True(go.ActiveSelf);
        // Three frames are 0.75 s, under the delay of 1 s; two more make 1.25 s.
        host.Step(2);
        Assert.False(go.ActiveSelf);

        go.SetActive(true);
        host.Step(3);
        Assert.True(go.ActiveSelf);
        host.Step(2);
        Assert.False(go.ActiveSelf);
    }
}
