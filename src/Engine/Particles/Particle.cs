using System.Numerics;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>One live particle, in world units; size and colour already include their over-life changes.</summary>
public struct Particle
{
    public Vector2 Position { get; internal set; }
    public Vector2 Velocity { get; internal set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Width and height in world units.</summary>
    public float Size { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    internal float StartSize;
    internal Color StartColor;

    /// <summary>0 when emitted, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
