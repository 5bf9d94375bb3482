/*
 * Checks that a pooled particle effect returns itself to its pool once it has played out, and that
 * a looping one stays active. Effect builds a host with 0.1 second frames and a template; the
 * tests spawn copies through ObjectPool, step the host and read the pool's count of idle copies.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class ReleaseWhenFinishedTests
{
    /// <summary>
    /// Built is a function rather than a number because the counter rises later, when the template
    /// builds a copy; an int would be fixed at 0.
    /// </summary>
    private static (HeadlessHost Host, Template Template, Func<int> Built) Effect(bool looping)
    {
        var host = new HeadlessHost(frameDelta: 0.1f);
        var built = 0;
        var template = new Template(looping ? "flame" : "coins", go =>
        {
            built++;
            var emitter = ParticlePresets.CoinBurst(host.Runtime, go.Transform);
            emitter.Looping = looping;
            go.AddComponent<VFXObject>().system = emitter;
            go.AddComponent<ReleaseWhenFinished>();
        });
        return (host, template, () => built);
    }

    [Fact]
    public void A_finished_one_shot_goes_back_to_its_pool_and_is_taken_again()
    {
        var (host, template, built) = Effect(looping: false);
        var first = ObjectPool.Instantiate(host.Runtime, template);
        // After 0.3 seconds the burst must still be playing, which rules out a release that comes
        // too early.
        host.Step(3);
        Assert.True(first.ActiveSelf);
        Assert.True(first.GetComponentInChildren<ParticleEmitter>()!.ParticleCount > 0);

        host.Step(20);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, Pool.GetPool(host.Runtime, template).Count);

        // Spawned over and over, the effect keeps to the copies in flight rather than one more per use.
        for (var i = 0; i < 10; i++)
        {
            ObjectPool.Instantiate(host.Runtime, template);
            host.Step(20);
        }
        // Every spawn took the idle copy back out, so the template was built just once for eleven
        // uses.
        Assert.Equal(1, built());
        Assert.Equal(1, Pool.GetPool(host.Runtime, template).Count);
    }

    [Fact]
    public void A_looping_effect_is_never_released_by_it()
    {
        var (host, template, _) = Effect(looping: true);
        var copy = ObjectPool.Instantiate(host.Runtime, template);
        // Four seconds, well beyond the 2.3 within which the one-shot above was released.
        host.Step(40);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(0, Pool.GetPool(host.Runtime, template).Count);
    }
}
