using System.Numerics;
using Engine.Core;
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
    private bool _offset;

    public Vector3 originalPos;

    /// <summary>Seconds of shake left; 0 at rest.</summary>
    public float remaining => _remaining;

    public float intensity { get; private set; }

    protected override void Awake() => Locator<CameraShake>.Set(Runtime, this);

    protected override void Start() => originalPos = Transform.LocalPosition;

    protected override void OnDestroy() => Locator<CameraShake>.Unset(Runtime, this);

    public void Shake(float duration, float intensity)
    {
        this.intensity = intensity;
        _remaining = Math.Max(_remaining, duration);
        if (duration <= 0f)
        {
            Restore();
        }
    }

    // Last frame's offset is taken back before the follower moves the camera from where it really stands.
    protected override void Update() => Restore();

    protected override void LateUpdate()
    {
        if (_remaining <= 0f)
        {
            return;
        }
        originalPos = Transform.LocalPosition;
        var offset = InsideUnitSphere(Runtime.Random) * intensity;
        offset.Z = 0f;
        Transform.LocalPosition = originalPos + offset;
        _offset = true;
        _remaining = Math.Max(0f, _remaining - Runtime.Time.DeltaTime);
    }

    private void Restore()
    {
        if (_offset)
        {
            Transform.LocalPosition = originalPos;
            _offset = false;
        }
    }

    private static Vector3 InsideUnitSphere(Foundation.Mathematics.GameRandom random)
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
