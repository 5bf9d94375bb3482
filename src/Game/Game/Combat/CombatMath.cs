using System.Numerics;

namespace Game.Game.Combat;

/// <summary>The vector rules the combat code shares: normalising that gives zero for tiny vectors, and the unsigned angle.</summary>
public static class CombatMath
{
    public static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>The unsigned angle in degrees (0 to 180); 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        var cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>A uniform point inside the unit disc from two draws of the seeded source.</summary>
    public static Vector2 InsideUnitCircle(Foundation.Mathematics.GameRandom random) => random.InsideUnitCircle();
}
