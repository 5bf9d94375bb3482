/*
 * Checks visual effects with a timed stop, one kind driven by particles and one by a skeleton.
 * Frames last a quarter of a second, so four steps make one second of countdown. NewEffect wires
 * the play and stop events to two counters, and the tests compare these after a number of frames.
 * The counters start at zero for each test, because xUnit makes a new instance of the class every
 * time.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Game.Extentions;
using Game.Skeletons;

namespace Game.Tests.Extentions;

public sealed class VFXObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.25f);
    private int _plays;
    private int _stops;

    public void Dispose() => _host.Dispose();

    private VFXObject NewEffect()
    {
        var emitter = ParticlePresets.Hit(_host.Runtime);
        var vfx = emitter.GameObject.AddComponent<VFXObject>();
        vfx.onPlay.AddListener(() => _plays++);
        vfx.onStop.AddListener(() => _stops++);
        return vfx;
    }

    [Fact]
    public void A_second_timed_play_restarts_the_countdown_with_one_stop()
    {
        var vfx = NewEffect();
        vfx.Play(2f);
        _host.Step(4);
        vfx.Play(2f);

        // Seven frames are 1.75 s, past the end of the first countdown but short of the second.
        // Two more make 2.25 s, so just the restarted one may fire.
        _host.Step(7);
        Assert.Equal(0, _stops);
        _host.Step(2);

        Assert.Equal(1, _stops);
        Assert.Equal(2, _plays);
        Assert.False(vfx.system!.IsEmitting);
    }

    [Fact]
    public void A_countdown_is_forgotten_when_the_object_is_switched_off_and_a_timed_play_allocates_nothing()
    {
        var vfx = NewEffect();
        vfx.Play(1f);
        _host.Step(2);
        // Half of the countdown is left here. Switching off must discard it, so that neither the
        // two seconds spent inactive nor the two after waking raise a stop.
        vfx.GameObject.SetActive(false);
        _host.Step(8);
        vfx.GameObject.SetActive(true);
        _host.Step(8);
        Assert.Equal(0, _stops);

        vfx.Play(1f);
        _host.Step(6);
        Assert.Equal(1, _stops);

        // Without listeners (as the battle's hit effects are), a timed play and its stop make no objects.
        var quiet = ParticlePresets.Hit(_host.Runtime).GameObject.AddComponent<VFXObject>();
        // A first full round runs before the measurement, so that one-time setup costs are not
        // counted.
        quiet.Play(1f);
        _host.Step(6);
        var before = GC.GetAllocatedBytesForCurrentThread();
        quiet.Play(1f);
        _host.Step(6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(quiet.system!.IsEmitting);
    }

    [Fact]
    public void An_untimed_play_leaves_the_pending_stop_running()
    {
        var vfx = NewEffect();
        vfx.Play(2f);
        _host.Step(2);
        // A duration of zero starts no countdown and does not cancel the running one, which still
        // ends 2 s after the first play: not by frame seven, but by frame nine.
        vfx.Play(0f);

        _host.Step(5);
        Assert.Equal(0, _stops);
        _host.Step(2);

        Assert.Equal(1, _stops);
    }

    [Fact]
    public void Stop_without_a_pending_timer_raises_one_stop()
    {
        var vfx = NewEffect();

        // The effect was never played, yet Stop still announces itself once, and the following
        // five seconds add nothing.
        vfx.Stop();
        _host.Step(20);

        Assert.Equal(1, _stops);
        Assert.Equal(0, _plays);
    }

    [Fact]
    public void An_effect_sits_on_its_target_every_frame_even_when_stopped()
    {
        var vfx = NewEffect();
        var target = new GameObject(_host.Runtime, "Target");
        vfx.targetLocator = target.Transform;
        // The effect is stopped before the target moves, so the following cannot depend on
        // playing.
        vfx.Stop();

        target.Transform.Position = new Vector3(3f, 4f, 0f);
        _host.Step();

        Assert.Equal(new Vector3(3f, 4f, 0f), vfx.Transform.Position);
    }

    [Fact]
    public void A_skeletal_effect_without_clips_plays_nothing_but_announces_the_play()
    {
        var go = new GameObject(_host.Runtime, "Spine Effect");
        // The object is inactive while it is put together, so that the components do not start
        // before their listeners and settings are in place.
        go.SetActive(false);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        var vfx = go.AddComponent<VFXObjectSpine>();
        vfx.onPlay.AddListener(() => _plays++);
        go.SetActive(true);
        skeleton.Initialize(SkeletonCatalog.Load("effect"));
        _host.Step();

        vfx.Play();

        // One play comes from the effect starting by itself, the other from the explicit call.
        // With no clip names set, both are announced but leave track 0 empty.
        Assert.Equal(2, _plays);
        Assert.Null(skeleton.GetCurrent(0));
    }

    [Fact]
    public void A_skeletal_effect_asked_to_play_before_it_started_plays_its_clip_at_start()
    {
        var go = new GameObject(_host.Runtime, "Spine Effect");
        go.SetActive(false);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        var vfx = go.AddComponent<VFXObjectSpine>();
        vfx.anims = ["idle"];
        vfx.loop = true;
        go.SetActive(true);
        skeleton.Initialize(SkeletonCatalog.Load("effect"));
        // The object is active but has not run a frame, so no clip is playing yet. The first step
        // starts it with the clip and loop flag set above.
        Assert.Null(skeleton.GetCurrent(0));

        _host.Step();

        Assert.Equal("idle", skeleton.GetCurrent(0)?.Animation.Name);
        Assert.True(skeleton.GetCurrent(0)!.Loop);
    }
}
