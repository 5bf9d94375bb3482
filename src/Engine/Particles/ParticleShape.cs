namespace Engine.Particles;

/// <summary>What the host draws for a particle when its renderer has no sprite.</summary>
public enum ParticleShape
{
    Circle,
    Square,

    /// <summary>A diamond, turned by the particle's rotation: sparks and flakes.</summary>
    Diamond,
}
