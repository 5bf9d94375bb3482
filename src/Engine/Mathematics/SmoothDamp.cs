using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// A critically damped approach to a moving target that carries its velocity from step to step: what cameras and
/// followers use to ease toward a point without overshoot.
/// </summary>
public static class SmoothDamp
{
    /// <summary>One step from <paramref name="current"/> toward <paramref name="target"/>, at most <paramref name="maxSpeed"/> units a second.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var original = target;
        var maxChange = maxSpeed * smoothTime;
        var lengthSquared = change.LengthSquared();
        if (lengthSquared > maxChange * maxChange)
        {
            change *= maxChange / MathF.Sqrt(lengthSquared);
        }
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never run past the real target.
        if (Vector3.Dot(original - current, output - original) > 0f)
        {
            output = original;
            velocity = deltaTime > 0f ? (output - original) / deltaTime : Vector3.Zero;
        }
        return output;
    }
}
