/*
 * Builds particle effects from plain numbers: a shared private factory makes the game object,
 * emitter and renderer settings, and each public preset then writes timing, motion, size and
 * colour onto the emitter it gets back. Because the factory runs first, a preset may override what
 * it set, as the closing rings do with the sorting order. No state is kept between calls, so the
 * returned emitter can be tuned further without touching other effects. Each colour gradient ends
 * at alpha zero, so particles fade out instead of vanishing abruptly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Ready-made effects sized for characters about one world unit tall. Each makes a new object with a configured
/// emitter, not yet playing: call <see cref="ParticleEmitter.Play"/>. Effects draw above actors of the same
/// sorting layer through their order in layer.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// Being a const, the value is compiled into assemblies that use it, so they need rebuilding
    /// after a change. The closing rings add 10 to it.
    /// </summary>
    public const int EffectSortingOrder = 20;

    /// <summary>A quick spray of sparks where a blow lands.</summary>
    public static ParticleEmitter Hit(EngineRuntime runtime, Transform? parent = null, Sprite? sprite = null)
    {
        var e = Create(runtime, "vfx_hit", parent, 24, sprite, ParticleShape.Diamond);
        e.Looping = false;
        e.Duration = 0.3f;
        // With no steady rate, the burst below is the only source of particles: 14 sparks, within
        // the limit of 24 passed above.
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 14));
        e.StartLifetime = new FloatRange(0.15f, 0.35f);
        e.StartSpeed = new FloatRange(2.5f, 5f);
        e.StartSize = new FloatRange(0.07f, 0.15f);
        e.StartRotation = new FloatRange(0f, 360f);
        e.Drag = 4f;
        e.SizeOverLife = new ParticleCurve((0f, 1f), (1f, 0.2f));
        e.ColorOverLife = new ColorGradient((0f, Color.White), (0.4f, new Color(1f, 0.9f, 0.3f)), (1f, new Color(1f, 0.45f, 0.1f, 0f)));
        return e;
    }

    /// <summary>A fireball that throws flame outward and leaves rising smoke.</summary>
    public static ParticleEmitter Explosion(EngineRuntime runtime, Transform? parent = null, Sprite? sprite = null)
    {
        var e = Create(runtime, "vfx_explosion", parent, 96, sprite, ParticleShape.Circle);
        e.Looping = false;
        e.Duration = 0.6f;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 36));
        // Follows while the first burst is still alive, since lifetimes start at 0.4, so up to 52
        // particles exist at once, under the limit of 96.
        e.Bursts.Add(new ParticleBurst(0.08f, 16));
        e.StartLifetime = new FloatRange(0.4f, 0.9f);
        e.StartSpeed = new FloatRange(1f, 4.5f);
        e.StartSize = new FloatRange(0.2f, 0.42f);
        e.ShapeRadius = 0.15f;
        e.Drag = 3f;
        // Positive Y pulls upward, the opposite of the coins, so particles drift up as drag takes
        // away their outward speed.
        e.Gravity = new Vector2(0f, 0.8f);
        e.SizeOverLife = new ParticleCurve((0f, 0.6f), (0.3f, 1.2f), (1f, 1.6f));
        // One set of particles plays both flame and smoke: the bright colours cover the early
        // life, and the dark grey end, reached while the size curve is still growing, reads as
        // smoke.
        e.ColorOverLife = new ColorGradient(
            (0f, new Color(1f, 1f, 0.7f)),
            (0.25f, new Color(1f, 0.6f, 0.1f)),
            (0.6f, new Color(0.55f, 0.2f, 0.1f, 0.7f)),
            (1f, new Color(0.2f, 0.2f, 0.2f, 0f)));
        return e;
    }

    /// <summary>Coins tossed up that spin and fall back.</summary>
    public static ParticleEmitter CoinBurst(EngineRuntime runtime, Transform? parent = null, Sprite? sprite = null)
    {
        var e = Create(runtime, "vfx_coins", parent, 32, sprite, ParticleShape.Circle);
        e.Looping = false;
        e.Duration = 1f;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 12));
        e.StartLifetime = new FloatRange(0.8f, 1.1f);
        e.StartSpeed = new FloatRange(2.5f, 4f);
        e.Direction = 90f;
        e.Spread = 80f;
        // Speed, gravity and lifetime belong together. A coin going straight up at 4 peaks after 4
        // / 9, about 0.44 seconds, and is back at its starting height after about 0.89, within
        // reach of the 0.8 to 1.1 lifetime. Weaker gravity would make coins fade before they fall.
        e.Gravity = new Vector2(0f, -9f);
        e.StartSize = new FloatRange(0.14f, 0.18f);
        e.RotationSpeed = new FloatRange(-360f, 360f);
        e.SizeOverLife = new ParticleCurve((0f, 1f), (0.85f, 1f), (1f, 0.6f));
        var shine = new Color(1f, 0.84f, 0.2f);
        // The same colour at 0 and 0.8 holds the coin solid for most of its life; only the last
        // fifth fades.
        e.ColorOverLife = new ColorGradient((0f, shine), (0.8f, shine), (1f, shine.WithAlpha(0f)));
        return e;
    }

    /// <summary>A steady fire: flames that rise, shrink and redden.</summary>
    public static ParticleEmitter Flame(EngineRuntime runtime, Transform? parent = null, Sprite? sprite = null)
    {
        var e = Create(runtime, "vfx_flame", parent, 64, sprite, ParticleShape.Circle);
        e.Looping = true;
        e.Duration = 1f;
        // At 50 a second and at most 0.8 seconds of life, about 40 flames are alive together,
        // which fits the limit of 64. Raising the rate or lifetime means raising that limit too.
        e.RateOverTime = 50f;
        e.StartLifetime = new FloatRange(0.5f, 0.8f);
        e.StartSpeed = new FloatRange(0.5f, 1f);
        e.Direction = 90f;
        e.Spread = 25f;
        e.ShapeRadius = 0.2f;
        e.Gravity = new Vector2(0f, 1.5f);
        e.StartSize = new FloatRange(0.2f, 0.36f);
        e.SizeOverLife = new ParticleCurve((0f, 1f), (1f, 0.2f));
        e.ColorOverLife = new ColorGradient(
            (0f, new Color(1f, 0.95f, 0.6f)),
            (0.35f, new Color(1f, 0.55f, 0.1f)),
            (0.7f, new Color(0.8f, 0.15f, 0.05f, 0.6f)),
            (1f, new Color(0.3f, 0.05f, 0.05f, 0f)));
        return e;
    }

    /// <summary>An electric crackle: short, fast cyan sparks in repeated bursts.</summary>
    public static ParticleEmitter Shock(EngineRuntime runtime, Transform? parent = null, Sprite? sprite = null)
    {
        var e = Create(runtime, "vfx_shock", parent, 64, sprite, ParticleShape.Diamond);
        e.Looping = true;
        e.Duration = 0.5f;
        e.RateOverTime = 0f;
        // Five bursts of 10 spaced 0.1 apart span the 0.5 duration, so the crackle carries on
        // evenly into the next loop.
        e.Bursts.Add(new ParticleBurst(0f, 10, 5, 0.1f));
        e.StartLifetime = new FloatRange(0.08f, 0.2f);
        e.StartSpeed = new FloatRange(3f, 7f);
        e.StartSize = new FloatRange(0.05f, 0.1f);
        e.StartRotation = new FloatRange(0f, 360f);
        e.ShapeRadius = 0.1f;
        e.Drag = 8f;
        e.ColorOverLife = new ColorGradient((0f, Color.White), (0.4f, new Color(0.4f, 0.9f, 1f)), (1f, new Color(0.2f, 0.5f, 1f, 0f)));
        return e;
    }

    /// <summary>Frost: pale blue flakes drifting down over an area, turning as they fall.</summary>
    public static ParticleEmitter Frost(EngineRuntime runtime, Transform? parent = null, Sprite? sprite = null)
    {
        var e = Create(runtime, "vfx_frost", parent, 64, sprite, ParticleShape.Diamond);
        e.Looping = true;
        e.Duration = 1f;
        e.RateOverTime = 24f;
        // Puts flakes over the area at once, where the steady rate alone would take about a second
        // to fill it.
        e.Bursts.Add(new ParticleBurst(0f, 16));
        e.StartLifetime = new FloatRange(0.8f, 1.4f);
        e.StartSpeed = new FloatRange(0.2f, 0.6f);
        e.Direction = -90f;
        e.Spread = 60f;
        e.ShapeRadius = 0.6f;
        e.Gravity = new Vector2(0f, -0.4f);
        e.StartSize = new FloatRange(0.07f, 0.14f);
        e.StartRotation = new FloatRange(0f, 360f);
        e.RotationSpeed = new FloatRange(-90f, 90f);
        e.SizeOverLife = new ParticleCurve((0f, 0.5f), (0.3f, 1f), (1f, 0.3f));
        e.ColorOverLife = new ColorGradient((0f, new Color(0.85f, 0.95f, 1f)), (0.6f, new Color(0.5f, 0.8f, 1f, 0.9f)), (1f, new Color(0.4f, 0.7f, 1f, 0f)));
        return e;
    }

    /// <summary>A warning that something arrives here: red rings of particles that keep closing in on the spot.</summary>
    public static ParticleEmitter ClosingRings(EngineRuntime runtime, Transform? parent = null, Sprite? sprite = null)
    {
        var e = Create(runtime, "vfx_closing_rings", parent, 128, sprite, ParticleShape.Circle);
        // Replaces the order set by Create, so the warning draws at 30, above the other presets at
        // 20.
        e.Renderer.SortingOrder = EffectSortingOrder + 10;
        e.Looping = true;
        e.Duration = 0.6f;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 32));
        e.StartLifetime = 0.6f;
        // Negative speed with radial motion sends particles from the edge towards the centre. Over
        // the 0.6 lifetime they cover 1.8 * 0.6 = 1.08 of the 1.6 radius, so a ring fades out
        // about 0.5 short of the centre. The lifetime equals the duration, so a new ring starts as
        // the last one ends; change speed, lifetime, duration and radius together.
        e.StartSpeed = -1.8f;
        e.ShapeRadius = 1.6f;
        e.EmitFromEdge = true;
        e.Radial = true;
        e.StartSize = new FloatRange(0.12f, 0.16f);
        e.SizeOverLife = new ParticleCurve((0f, 0.5f), (0.5f, 1.2f), (1f, 0.4f));
        e.ColorOverLife = new ColorGradient(
            (0f, new Color(1f, 0.15f, 0.1f, 0f)),
            (0.3f, new Color(1f, 0.2f, 0.1f)),
            (0.8f, new Color(1f, 0.6f, 0.1f, 0.9f)),
            (1f, new Color(1f, 0.9f, 0.3f, 0f)));
        return e;
    }

    /// <summary>
    /// Checks the runtime before making anything, so a null leaves no half-built object behind. The
    /// shape is set even when a sprite is given, as the renderer falls back to it only without one.
    /// </summary>
    private static ParticleEmitter Create(EngineRuntime runtime, string name, Transform? parent, int max, Sprite? sprite, ParticleShape shape)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var go = new GameObject(runtime, name, parent);
        var e = go.AddComponent<ParticleEmitter>();
        e.MaxParticles = max;
        e.Renderer.Sprite = sprite;
        e.Renderer.Shape = shape;
        e.Renderer.SortingOrder = EffectSortingOrder;
        return e;
    }
}
