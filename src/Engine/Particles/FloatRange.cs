using Foundation.Mathematics;

namespace Engine.Particles;

/// <summary>A value drawn uniformly between two bounds each time a particle is emitted; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
