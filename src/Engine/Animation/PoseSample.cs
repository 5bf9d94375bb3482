using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// The layers' placement at one instant, facing right with the feet at the origin: the whole body's offset,
/// turn (degrees, about the feet) and scale, plus what the head, the held layer, the flaps and a rider do on top.
/// </summary>
internal struct PoseSample
{
    public Vector2 Offset;
    public float Angle;
    public Vector2 Scale;
    public Vector2 HeadOffset;
    public Vector2 HeldOffset;
    public float HeldAngle;
    public float Flap;
    public Vector2 RiderOffset;
    public Color Tint;

    public static PoseSample Rest(bool visible) => new()
    {
        Scale = Vector2.One,
        Flap = 1f,
        Tint = visible ? Color.White : Color.White.WithAlpha(0f),
    };

    public static PoseSample Lerp(in PoseSample a, in PoseSample b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new PoseSample
        {
            Offset = Vector2.Lerp(a.Offset, b.Offset, t),
            Angle = a.Angle + (b.Angle - a.Angle) * t,
            Scale = Vector2.Lerp(a.Scale, b.Scale, t),
            HeadOffset = Vector2.Lerp(a.HeadOffset, b.HeadOffset, t),
            HeldOffset = Vector2.Lerp(a.HeldOffset, b.HeldOffset, t),
            HeldAngle = a.HeldAngle + (b.HeldAngle - a.HeldAngle) * t,
            Flap = a.Flap + (b.Flap - a.Flap) * t,
            RiderOffset = Vector2.Lerp(a.RiderOffset, b.RiderOffset, t),
            Tint = Color.Lerp(a.Tint, b.Tint, t),
        };
    }
}
