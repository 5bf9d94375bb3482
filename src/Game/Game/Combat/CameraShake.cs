using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Framework.Services;

namespace Game.Game.Combat;

/// <summary>
/// Shakes the battle camera for heavy skills: each frame of the shake the view sits at a random point within
/// <c>intensity</c> of its rest place, and goes back to rest when the time is up. The offset is applied after the
/// camera follower has placed the camera, so following and shaking do not fight.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private float _remaining;
    private Vector3 _applied;

    public Vector3 originalPos;

    /// <summary>Seconds of shake left; 0 at rest.</summary>
    public float remaining => _remaining;

    public float intensity { get; private set; }

    protected override void Awake() => Locator<CameraShake>.Set(this);

    protected override void Start() => originalPos = Transform.LocalPosition;

    protected override void OnDestroy() => Locator<CameraShake>.Unset(this);

    public void Shake(float duration, float intensity)
    {
        this.intensity = intensity;
        _remaining = Math.Max(_remaining, duration);
        if (duration <= 0f)
        {
            Restore();
        }
    }

    protected override void Update()
    {
        // Take back last frame's offset before the follower moves the camera from where it really stands.
        Transform.LocalPosition -= _applied;
        _applied = Vector3.Zero;
        originalPos = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (_remaining <= 0f)
        {
            return;
        }
        var r = Runtime.Random;
        var offset = InsideUnitSphere(r) * intensity;
        offset.Z = 0f;
        Transform.LocalPosition += offset;
        _applied = offset;
        _remaining -= Runtime.Time.DeltaTime;
        if (_remaining <= 0f)
        {
            _remaining = 0f;
        }
    }

    private void Restore()
    {
        Transform.LocalPosition -= _applied;
        _applied = Vector3.Zero;
    }

    private static Vector3 InsideUnitSphere(Engine.Mathematics.GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
