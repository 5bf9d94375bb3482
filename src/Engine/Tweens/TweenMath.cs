/*
 * Lets generic code do arithmetic on a T, such as a + (b - a) * f, without knowing its type.
 * Create picks the stateless implementation whose type matches T exactly, and Instance keeps it
 * for that T.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweens;

/// <summary>The arithmetic of each value type tweens support (float, Vector2, Vector3, Color); null for the rest.</summary>
internal static class TweenMath<T>
{
    /// <summary>
    /// Filled once per closed T by the static initializer, so reading it creates nothing; an
    /// unsupported T compiles and shows up only as null here.
    /// </summary>
    public static readonly ITweenMath<T>? Instance = Create();

    private static ITweenMath<T>? Create()
    {
        object? math = typeof(T) == typeof(float) ? new FloatMath()
            : typeof(T) == typeof(Vector2) ? new Vector2Math()
            : typeof(T) == typeof(Vector3) ? new Vector3Math()
            : typeof(T) == typeof(Color) ? new ColorMath()
            : null;
        // The detour through object is needed because the compiler allows no direct cast from,
        // say, FloatMath to ITweenMath<T>; null passes through the cast.
        return (ITweenMath<T>?)math;
    }

    private sealed class FloatMath : ITweenMath<float>
    {
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
        public float Scale(float a, float factor) => a * factor;
    }

    private sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public Vector2 Scale(Vector2 a, float factor) => a * factor;
    }

    private sealed class Vector3Math : ITweenMath<Vector3>
    {
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public Vector3 Scale(Vector3 a, float factor) => a * factor;
    }

    private sealed class ColorMath : ITweenMath<Color>
    {
        public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        /// <summary>
        /// Nothing is clamped here: R 0.25 minus R 1 hands -0.75 to the constructor.
        /// </summary>
        public Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        public Color Scale(Color a, float factor) => new(a.R * factor, a.G * factor, a.B * factor, a.A * factor);
    }
}
