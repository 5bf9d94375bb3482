using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Draws the live particles of the <see cref="ParticleEmitter"/> on its object: each particle is a square of its
/// size at its world position, turned by its rotation and tinted by its colour times <see cref="Renderer.Color"/>,
/// showing <see cref="Sprite"/> or, without one, <see cref="Shape"/>. The whole system sorts as one renderer at its
/// object's position.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    internal ParticleEmitter? Emitter { get; set; }

    public Sprite? Sprite { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>The particles to draw this frame; valid until the emitter next simulates.</summary>
    public ReadOnlySpan<Particle> Particles => Emitter is { } e ? e.Particles : default;
}
