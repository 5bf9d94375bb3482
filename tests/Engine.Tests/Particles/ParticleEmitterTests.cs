/*
 * Drives particle emitters by hand through Simulate and checks emission, ageing, limits, seeding
 * and allocation. NewEmitter supplies a quiet emitter that emits only what a test adds, and Run
 * advances it in fixed steps. Most cases need no host, since a bare runtime is enough; only the
 * update test lets a headless host step the emitter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// The zero rate and ten-second lifetime make counts exact: unless a test changes them,
    /// particles come only from bursts or Emit and none expires during the run. Properties are set
    /// before Play so the first step already uses them.
    /// </summary>
    private static ParticleEmitter NewEmitter(EngineRuntime? runtime = null, int max = 64)
    {
        runtime ??= new EngineRuntime(new EngineOptions { Seed = 3 });
        var e = new GameObject(runtime, "fx").AddComponent<ParticleEmitter>();
        e.MaxParticles = max;
        e.RateOverTime = 0f;
        e.StartLifetime = 10f;
        return e;
    }

    private static void Run(ParticleEmitter e, float seconds, float step)
    {
        // The small slack stops rounding in the summed time from adding a step: 1.6 s at 0.05
        // gives 32 steps, and a step as long as the whole run gives just one.
        for (var t = 0f; t < seconds - 1e-4f; t += step)
        {
            e.Simulate(step);
        }
    }

    [Fact]
    public void While_nothing_is_drawn_no_particle_is_made_but_the_shared_random_source_is_drawn_from_as_before()
    {
        // Returns the sum of two draws from the runtime's shared source, one after the first step
        // and one a second later. Equal sums for the drawn and the hidden run show that emission
        // used up the same random numbers in both.
        double After(bool nothingDrawn, out int particles)
        {
            var runtime = new EngineRuntime(new EngineOptions { Seed = 3 });
            runtime.Render.NothingDrawn = nothingDrawn;
            var e = NewEmitter(runtime);
            e.RateOverTime = 20f;
            e.Play();
            Run(e, 0.02f, 0.02f);
            var before = runtime.Random.Value;
            Run(e, 1f, 0.02f);
            particles = e.ParticleCount;
            return before + runtime.Random.Value;
        }

        var drawn = After(false, out var drawnParticles);
        var hidden = After(true, out var hiddenParticles);

        Assert.Equal(drawn, hidden);
        Assert.True(drawnParticles > 0);
        // The hidden run keeps no particles although its emitter played for the same time, so the
        // matching draws above do not come from particles being made.
        Assert.Equal(0, hiddenParticles);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1.6f)]
    public void Bursts_fire_their_count_once_per_cycle_of_a_looping_emitter(float step)
    {
        var e = NewEmitter(max: 128);
        e.Duration = 0.5f;
        e.Looping = true;
        e.Bursts.Add(new ParticleBurst(0f, 4));
        // Shots fall at 0.1, 0.2 and 0.3 s into each half-second cycle. The 1.6 s step case passes
        // several cycle ends in one call, so the emitter has to catch up on every shot it skipped
        // over.
        e.Bursts.Add(new ParticleBurst(0.1f, 1, Cycles: 3, Interval: 0.1f));
        e.Play();

        Run(e, 1.6f, step);

        // Cycles start at 0, 0.5, 1.0 and 1.5; of the last cycle's repeating shots only the first (at 1.6) is due.
        Assert.Equal(4 * 4 + 3 * 3 + 1, e.ParticleCount);
    }

    [Fact]
    public void A_one_shot_emits_its_bursts_and_rate_then_stops_emitting()
    {
        var e = NewEmitter();
        e.Looping = false;
        e.Duration = 1f;
        e.RateOverTime = 20f;
        e.Bursts.Add(new ParticleBurst(0f, 10));
        e.Play();

        Run(e, 2f, 0.02f);

        Assert.False(e.IsEmitting);
        Assert.True(e.IsSystemAlive);
        // Ten from the burst plus 20 per second for one second make 30; rounding of the summed
        // steps may leave the last one out. The long lifetime keeps them alive after emission
        // ends, hence IsSystemAlive is still true.
        Assert.InRange(e.ParticleCount, 29, 30);
    }

    [Fact]
    public void Particles_expire_at_their_lifetime_and_a_stopped_system_runs_out()
    {
        var e = NewEmitter();
        e.StartLifetime = new FloatRange(0.4f, 0.5f);
        e.Looping = true;
        e.RateOverTime = 50f;
        e.Play();
        Run(e, 1f, 0.02f);
        // At 50 per second and a mean life of 0.45 s about 22 are alive at once; the limits leave
        // room for the random lifetimes and for step rounding.
        Assert.InRange(e.ParticleCount, 18, 26);

        e.Stop();
        // Just over the longest lifetime of 0.5 s, so even a particle born in the last step before
        // Stop has expired.
        Run(e, 0.52f, 0.02f);

        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsSystemAlive);
    }

    [Fact]
    public void Stop_and_clear_removes_live_particles_at_once()
    {
        var e = NewEmitter();
        e.Bursts.Add(new ParticleBurst(0f, 20));
        e.Play();
        e.Simulate(0.1f);
        Assert.Equal(20, e.ParticleCount);

        e.StopAndClear();

        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsSystemAlive);
        // The renderer's view must be empty straight away, without waiting for another Simulate.
        Assert.Equal(0, e.Renderer.Particles.Length);
    }

    [Fact]
    public void Emission_stops_at_the_fixed_maximum()
    {
        var e = NewEmitter(max: 16);
        e.Bursts.Add(new ParticleBurst(0f, 100));
        e.Play();

        e.Simulate(0.1f);

        Assert.Equal(16, e.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life_and_gravity_pulls()
    {
        var e = NewEmitter();
        e.StartLifetime = 1f;
        e.StartSpeed = 0f;
        e.StartSize = 0.5f;
        e.Gravity = new Vector2(0, -2f);
        e.SizeOverLife = new ParticleCurve((0f, 1f), (1f, 0f));
        e.ColorOverLife = new ColorGradient((0f, Color.White), (1f, new Color(1f, 0f, 0f, 0f)));
        e.Transform.LocalPosition = new Vector3(3, 4, 0);
        // Emit adds the particle without Play, at the emitter's place, so the transform has to be
        // set first.
        e.Emit(1);

        // Half of the one-second life, where both curves stand midway: size 0.5 * 0.5 = 0.25, and
        // white fading to transparent red gives (1, 0.5, 0.5, 0.5).
        e.Simulate(0.5f);

        var p = e.Particles[0];
        Assert.Equal(0.25f, p.Size, 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), p.Color);
        Assert.Equal(3f, p.Position.X, 4);
        Assert.True(p.Position.Y < 4f);
        Assert.Equal(0.5f, p.NormalizedAge, 4);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        // Fires one burst with random speeds and start points and returns the positions, so any
        // difference in the random stream shows up in the result.
        static Vector2[] Shoot(int runtimeSeed, int? emitterSeed)
        {
            var e = NewEmitter(new EngineRuntime(new EngineOptions { Seed = runtimeSeed }));
            e.Seed = emitterSeed;
            e.StartSpeed = new FloatRange(1f, 5f);
            e.ShapeRadius = 0.5f;
            e.Bursts.Add(new ParticleBurst(0f, 12));
            e.Play();
            e.Simulate(0.2f);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        // An emitter's own seed overrides the runtime's; with none set, the runtime's seed
        // decides.
        Assert.Equal(Shoot(1, 7), Shoot(2, 7));
        Assert.Equal(Shoot(5, null), Shoot(5, null));
        Assert.NotEqual(Shoot(5, null), Shoot(6, null));
        Assert.NotEqual(Shoot(1, 7), Shoot(1, 8));
    }

    [Fact]
    public void The_emitter_simulates_in_the_update_with_scaled_or_unscaled_time()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }, 0.1f);
        var scaled = NewEmitter(host.Runtime);
        var unscaled = NewEmitter(host.Runtime);
        unscaled.UseUnscaledTime = true;
        foreach (var e in new[] { scaled, unscaled })
        {
            e.Looping = false;
            e.Duration = 1f;
            e.RateOverTime = 10f;
            e.Play();
        }
        // With game time frozen only the unscaled emitter advances: 5 frames of 0.1 s at 10 per
        // second give 5 particles.
        host.Runtime.Time.TimeScale = 0f;

        host.Step(5);

        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(5, unscaled.ParticleCount);
        Assert.Contains(unscaled.Renderer, host.Runtime.Render.InDrawingOrder());
    }

    [Fact]
    public void Simulating_a_steady_system_allocates_nothing()
    {
        var e = ParticlePresets.Flame(new EngineRuntime(new EngineOptions { Seed = 1 }));
        e.Play();
        // Five seconds of warm-up let the flame reach its steady count, so one-time costs stay out
        // of the measurement.
        for (var i = 0; i < 300; i++)
        {
            e.Simulate(1f / 60f);
        }

        var allocated = Allocations.Least(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                e.Simulate(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero bytes would mean little if no particles were alive.
        Assert.True(e.ParticleCount > 10);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("explosion")]
    [InlineData("coins")]
    [InlineData("flame")]
    [InlineData("shock")]
    [InlineData("frost")]
    [InlineData("warning")]
    public void Presets_put_visible_particles_on_screen(string preset)
    {
        var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        var e = preset switch
        {
            "hit" => ParticlePresets.Hit(runtime),
            "explosion" => ParticlePresets.Explosion(runtime),
            "coins" => ParticlePresets.CoinBurst(runtime),
            "flame" => ParticlePresets.Flame(runtime),
            "shock" => ParticlePresets.Shock(runtime),
            "frost" => ParticlePresets.Frost(runtime),
            _ => ParticlePresets.ClosingRings(runtime),
        };
        // Presets are handed over idle and emit only once Play is called.
        Assert.False(e.IsEmitting);
        e.Play();

        e.Simulate(0.05f);
        e.Simulate(0.05f);

        Assert.True(e.ParticleCount > 0);
        // Checked 0.1 s into the effect: each particle must have size and opacity above zero and
        // lie within 3 units of the origin, where the preset was created.
        foreach (var p in e.Particles)
        {
            Assert.True(p.Size > 0f && p.Color.A > 0f, $"{preset}: particle of size {p.Size} and alpha {p.Color.A}");
            Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Y));
            Assert.True(Vector2.Distance(p.Position, Vector2.Zero) < 3f, $"{preset}: particle at {p.Position}");
        }
    }
}
