/*
 * Computes where a skeleton's layers stand at a given moment of a clip, from formulas instead of
 * keyframes. SkeletonAnimation passes the clip's progress to Evaluate, which starts from a rest
 * sample and lets one pose method overwrite the fields it moves; the caller then blends and
 * applies the result. Nothing is stored between calls, so the same arguments give the same sample.
 * Angles are in degrees and positive is counter-clockwise: for a body facing right, positive leans
 * back and negative leans forward. Neighbouring phases of a pose share boundary numbers, as in
 * Dash, so a change to one usually needs a matching change in the next.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// The procedural poses. Each takes the clip's progress u (0..1 of one play-through) and returns the layers'
/// placement; amplitudes are large enough to read on a phone-sized character.
/// </summary>
internal static class PoseLibrary
{
    private const float Tau = MathF.PI * 2f;

    public static PoseSample Evaluate(AnimationPose pose, float u, bool carried, bool flapping, bool visibleAtRest)
    {
        // Starting visible lets a skeleton that is hidden at rest appear while a clip plays; only
        // the Rest pose heeds visibleAtRest. A pose value without a case also ends up as this
        // visible rest.
        var p = PoseSample.Rest(true);
        switch (pose)
        {
            case AnimationPose.Rest:
                return PoseSample.Rest(visibleAtRest);
            case AnimationPose.Idle:
                Idle(ref p, u, carried, flapping);
                break;
            case AnimationPose.Move:
                Move(ref p, u, carried, flapping);
                break;
            case AnimationPose.Attack:
                Attack(ref p, u);
                break;
            case AnimationPose.Hit:
                Hit(ref p, u);
                break;
            case AnimationPose.Die:
                Die(ref p, u);
                break;
            case AnimationPose.Spin:
                Spin(ref p, u);
                break;
            case AnimationPose.Raise:
                Raise(ref p, u);
                break;
            case AnimationPose.Dash:
                Dash(ref p, u);
                break;
            case AnimationPose.Pulse:
                Pulse(ref p, u);
                break;
            case AnimationPose.Sweep:
                Sweep(ref p, u);
                break;
        }
        // Idle and Move set their own flapping, and Die leaves the flaps still. The other poses
        // beat three times per play-through, the width going between 1 and 0.7.
        if (flapping && pose is not (AnimationPose.Die or AnimationPose.Idle or AnimationPose.Move))
        {
            p.Flap = 1f - 0.3f * (0.5f + 0.5f * MathF.Sin(Tau * 3f * u));
        }
        return p;
    }

    private static void Idle(ref PoseSample p, float u, bool carried, bool flapping)
    {
        // One whole sine cycle makes u = 0 and u = 1 equal, so the loop has no seam.
        var s = MathF.Sin(Tau * u);
        p.Offset.Y = 0.025f * s;
        p.Scale = new Vector2(1f - 0.02f * s, 1f + 0.03f * s);
        p.HeadOffset.Y = 0.012f * s;
        p.HeldAngle = 5f * s;
        p.Flap = 1f - 0.18f * (0.5f + 0.5f * s);
        if (flapping && !carried)
        {
            // Hovering totals 0.12 + 0.065 * s, so the body stays between 0.055 and 0.185 above
            // the ground. A carried body skips this, since the carrier bears it.
            p.Offset.Y += 0.12f + 0.04f * s;
        }
        if (carried)
        {
            // The phase shift of 1 radian keeps the rider from bobbing in lockstep with its
            // carrier.
            p.RiderOffset.Y = 0.015f * MathF.Sin(Tau * u + 1f);
        }
    }

    private static void Move(ref PoseSample p, float u, bool carried, bool flapping)
    {
        // Two steps per cycle: the bounce peaks twice and touches the ground twice.
        var step = MathF.Abs(MathF.Sin(Tau * u));
        // Contact is 1 on the ground and 0 at the top of the bounce, so the squash below is
        // strongest on landing: 1.05 wide by 0.93 high.
        var contact = 1f - step;
        if (carried)
        {
            p.Offset.Y = 0.07f * step;
            // A carrier rocks once per cycle between -8 and 2 degrees, while a body on foot leans
            // forward between -13 and -7, twice per cycle.
            p.Angle = -3f + 5f * MathF.Sin(Tau * u);
            p.RiderOffset.Y = 0.035f * MathF.Abs(MathF.Sin(Tau * u + 0.6f));
        }
        else
        {
            p.Offset.Y = 0.1f * step;
            p.Angle = -10f + 3f * MathF.Sin(2f * Tau * u);
            p.Scale = new Vector2(1f + 0.05f * contact, 1f - 0.07f * contact);
        }
        if (flapping && !carried)
        {
            p.Offset.Y += 0.15f;
        }
        p.HeadOffset.X = 0.02f;
        p.HeldAngle = -20f + 10f * MathF.Sin(Tau * u);
        p.Flap = 1f - 0.4f * (0.5f + 0.5f * MathF.Sin(2f * Tau * u));
    }

    private static void Attack(ref PoseSample p, float u)
    {
        // Wind-up: the body leans back and the held layer rises to 110 degrees, the angle the
        // strike starts from.
        if (u < 0.35f)
        {
            var k = Smooth(u / 0.35f);
            p.Angle = 10f * k;
            p.HeldAngle = 110f * k;
            p.Offset.X = -0.06f * k;
            p.Scale = new Vector2(1f - 0.04f * k, 1f + 0.04f * k);
        }
        else if (u < 0.55f)
        {
            // The strike covers 235 degrees in a fifth of the clip, fastest at its start, and ends
            // at -125 degrees and 0.18 forward, which the recovery below scales back to 0.
            var k = EaseOut((u - 0.35f) / 0.2f);
            p.Angle = 10f - 26f * k;
            p.HeldAngle = 110f - 235f * k;
            p.Offset.X = -0.06f + 0.24f * k;
            p.Scale = new Vector2(1f + 0.08f * k, 1f - 0.08f * k);
        }
        else
        {
            var k = Smooth((u - 0.55f) / 0.45f);
            p.Angle = -16f * (1f - k);
            p.HeldAngle = -125f * (1f - k);
            p.Offset.X = 0.18f * (1f - k);
            p.Scale = new Vector2(1f + 0.08f * (1f - k), 1f - 0.08f * (1f - k));
        }
        p.HeadOffset.X = 0.03f * MathF.Sin(MathF.PI * u);
    }

    private static void Hit(ref PoseSample p, float u)
    {
        // The recoil peaks at u = 0.2 and then eases away: k is 0.875 at u = 0.1, 1 at 0.2 and 0.5
        // at 0.6. All the offsets and the red tint follow this one value.
        var k = u < 0.2f ? EaseOut(u / 0.2f) : 1f - Smooth((u - 0.2f) / 0.8f);
        p.Offset.X = -0.14f * k;
        p.Angle = 16f * k;
        p.Scale = new Vector2(1f + 0.08f * k, 1f - 0.1f * k);
        p.HeadOffset.X = -0.04f * k;
        p.HeldAngle = 30f * k;
        p.Tint = new Color(1f, 1f - 0.6f * k, 1f - 0.6f * k);
    }

    private static void Die(ref PoseSample p, float u)
    {
        var fall = Math.Clamp(u / 0.55f, 0f, 1f);
        // Squaring makes the fall speed up: at u = 0.275 fall is 0.5 and k is 0.25, so the body
        // has tipped only 22 of its 88 degrees.
        var k = fall * fall;
        p.Angle = 88f * k;
        p.Offset.X = -0.3f * k;
        // A small hop that is 0 at both ends of the fall, so the body lands at ground height.
        p.Offset.Y = 0.12f * MathF.Sin(MathF.PI * fall) * (1f - fall);
        if (u > 0.55f && u < 0.75f)
        {
            // One small bounce as the body hits the ground.
            p.Angle -= 7f * MathF.Sin(MathF.PI * (u - 0.55f) / 0.2f);
        }
        p.HeldAngle = 40f * k;
        var grey = 1f - 0.35f * k;
        // Fading starts at 0.6, just after the fall ends, and reaches full transparency at u = 1;
        // unlike Attack or Hit, this pose does not return to rest.
        var alpha = u < 0.6f ? 1f : 1f - Smooth((u - 0.6f) / 0.4f);
        p.Tint = new Color(grey, grey, grey, alpha);
    }

    private static void Spin(ref PoseSample p, float u)
    {
        // Only the turning is eased; the hop, lean and glow follow plain u. Two whole turns, -720
        // degrees for the held layer, end in the starting orientation.
        var e = Smooth(u);
        p.Offset.Y = 0.28f * MathF.Sin(MathF.PI * u);
        // Two turns on the spot: the body's width swings through zero, showing its back half the time.
        p.Scale = new Vector2(MathF.Cos(2f * Tau * e), 1f + 0.05f * MathF.Sin(MathF.PI * u));
        p.HeldAngle = -720f * e;
        p.Angle = -8f * MathF.Sin(MathF.PI * u);
        var glow = MathF.Sin(MathF.PI * u);
        p.Tint = new Color(1f, 1f - 0.25f * glow, 1f - 0.55f * glow);
    }

    private static void Raise(ref PoseSample p, float u)
    {
        if (u < 0.45f)
        {
            var k = Smooth(u / 0.45f);
            p.Offset.Y = 0.32f * k;
            p.HeldOffset = new Vector2(-0.12f * k, 0.38f * k);
            p.HeldAngle = 25f * k;
            p.Scale = new Vector2(1f - 0.06f * k, 1f + 0.1f * k);
            p.Tint = new Color(1f - 0.2f * k, 1f - 0.05f * k, 1f);
        }
        else if (u < 0.6f)
        {
            // Six whole shakes fit in this hold, so the sideways offset is 0 at both ends and
            // joins the phases around it.
            var tremble = MathF.Sin(Tau * 6f * (u - 0.45f) / 0.15f);
            p.Offset = new Vector2(0.01f * tremble, 0.34f);
            p.HeldOffset = new Vector2(-0.12f, 0.38f);
            p.HeldAngle = 25f;
            p.Scale = new Vector2(0.94f, 1.1f);
            p.Tint = new Color(0.8f, 0.95f, 1f);
        }
        else if (u < 0.72f)
        {
            // Easing in makes the slam gather speed: halfway through, k is only 0.125 and the held
            // layer has turned 20 of its 160 degrees.
            var k = EaseIn((u - 0.6f) / 0.12f);
            p.Offset.Y = 0.34f * (1f - k) - 0.03f * k;
            p.HeldOffset = new Vector2(-0.12f + 0.17f * k, 0.38f * (1f - k));
            p.HeldAngle = 25f - 160f * k;
            p.Scale = new Vector2(0.94f + 0.24f * k, 1.1f - 0.26f * k);
            p.Angle = -12f * k;
            p.Tint = new Color(0.8f, 0.95f, 1f);
        }
        else
        {
            var k = Smooth((u - 0.72f) / 0.28f);
            // Recovery begins from the slam's end values, such as -0.03 in height, -135 degrees
            // and a scale of 1.18 by 0.84, and brings each back to rest.
            p.Offset.Y = -0.03f * (1f - k);
            p.HeldOffset = new Vector2(0.05f * (1f - k), 0f);
            p.HeldAngle = -135f * (1f - k);
            p.Scale = new Vector2(1.18f - 0.18f * k, 0.84f + 0.16f * k);
            p.Angle = -12f * (1f - k);
            p.Tint = Color.Lerp(new Color(0.8f, 0.95f, 1f), Color.White, k);
        }
    }

    private static void Dash(ref PoseSample p, float u)
    {
        // Four phases: crouch back, lunge to 0.5 ahead, hold there until 0.7, then return. The
        // offset ends at 0 and moves only the drawn layers, never the object itself.
        if (u < 0.2f)
        {
            var k = Smooth(u / 0.2f);
            p.Offset.X = -0.06f * k;
            p.Angle = -6f * k;
            p.Scale = new Vector2(1f + 0.12f * k, 1f - 0.16f * k);
            p.HeldAngle = -40f * k;
        }
        else if (u < 0.45f)
        {
            var k = EaseOut((u - 0.2f) / 0.25f);
            p.Offset.X = -0.06f + 0.56f * k;
            p.Angle = -6f - 24f * k;
            p.Scale = new Vector2(1.12f + 0.16f * k, 0.84f);
            p.HeldAngle = -40f - 55f * k;
            p.Tint = new Color(1f - 0.3f * k, 1f, 1f);
        }
        else if (u < 0.7f)
        {
            p.Offset.X = 0.5f;
            p.Angle = -30f;
            p.Scale = new Vector2(1.28f, 0.84f);
            p.HeldAngle = -95f;
            p.Tint = new Color(0.7f, 1f, 1f);
        }
        else
        {
            var k = Smooth((u - 0.7f) / 0.3f);
            p.Offset.X = 0.5f * (1f - k);
            p.Angle = -30f * (1f - k);
            p.Scale = Vector2.Lerp(new Vector2(1.28f, 0.84f), Vector2.One, k);
            p.HeldAngle = -95f * (1f - k);
            p.Tint = Color.Lerp(new Color(0.7f, 1f, 1f), Color.White, k);
        }
    }

    private static void Pulse(ref PoseSample p, float u)
    {
        // Growth runs from 0.3 to 1.4 and is quick at first: at u = 0.5 the scale is already about
        // 1.26.
        var s = 0.3f + 1.1f * EaseOut(u);
        p.Scale = new Vector2(s, s);
        p.Tint = Color.White.WithAlpha(u < 0.3f ? 1f : 1f - Smooth((u - 0.3f) / 0.7f));
    }

    private static void Sweep(ref PoseSample p, float u)
    {
        // The arc runs from 70 down to -70 degrees and is mostly spent early, standing at -52.5 by
        // u = 0.5, before the fade begins at 0.6.
        p.Angle = 70f - 140f * EaseOut(u);
        var s = 0.8f + 0.3f * EaseOut(u);
        p.Scale = new Vector2(s, s);
        p.Tint = Color.White.WithAlpha(u < 0.6f ? 1f : 1f - Smooth((u - 0.6f) / 0.4f));
    }

    /// <summary>
    /// Eases at both ends with zero speed at 0 and 1, so phases joined by it start and stop gently;
    /// 0.25 gives about 0.16.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Fast start and soft stop: 0.5 gives 0.875.
    /// </summary>
    private static float EaseOut(float t)
    {
        t = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - t * t * t;
    }

    /// <summary>
    /// The reverse of EaseOut, slow start and abrupt stop: 0.5 gives 0.125.
    /// </summary>
    private static float EaseIn(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * t;
    }
}
