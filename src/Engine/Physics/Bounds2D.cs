/*
 * Passes box corners between colliders, the broadphase grid and the queries; the constructor does
 * not order its corners, so Min must not exceed Max unless FromPoints builds the box.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world units, used to find candidate colliders before exact tests.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    /// <summary>
    /// Shared edges count as overlap, so a zero-size box still finds its candidates.
    /// </summary>
    public bool Overlaps(in Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public Bounds2D Expanded(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));

    public static Bounds2D FromPoints(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));
}
