using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Extentions;
using Game.Framework.Services;

namespace Game.Game.Combat;

/// <summary>
/// The battle camera: eases after the hero and keeps, each step, the rectangle of the world it shows. The view is
/// measured as a camera looking down the z axis with a vertical <see cref="fieldOfView"/> from its own z, and the
/// window's orthographic camera is sized to show exactly that rectangle.
/// </summary>
public sealed class BattleCameraFollow : Behaviour
{
    public const int FixedStep = 0;
    public const int FrameUpdate = 1;

    public Vector3 startingPosition;
    public string targetTag = "Player";

    /// <summary>0 moves in the fixed step, 1 (the default) after each frame's updates, anything else only when called.</summary>
    public int simulationMode = FrameUpdate;

    public Transform? followTarget;
    public float moveSpeed;
    public float smoothTime = 1f;
    public Camera? _camera;
    public Vector3 velocity;
    public Vector3 targetPos;
    public float targetOffsetX;
    public WorldRect cameraRect;

    /// <summary>Vertical field of view, degrees, of the view the rectangle is measured for.</summary>
    public float fieldOfView = 60f;

    /// <summary>Whether the window's camera is sized to show <see cref="cameraRect"/>.</summary>
    public bool matchOrthographicSize = true;

    /// <summary>The camera in <see cref="_camera"/>, else the main camera (which is then kept).</summary>
    public Camera? battleCamera
    {
        get
        {
            if (_camera is null || !_camera.IsAlive)
            {
                _camera = Runtime.Render.MainCamera;
            }
            return _camera;
        }
    }

    protected override void Awake() => Locator<BattleCameraFollow>.Set(Runtime, this);

    protected override void Start() => startingPosition = Transform.Position;

    protected override void OnDestroy() => Locator<BattleCameraFollow>.Unset(Runtime, this);

    protected override void FixedUpdate()
    {
        if (simulationMode == FixedStep)
        {
            UpdateTransform(Runtime.Time.FixedDeltaTime);
        }
    }

    protected override void LateUpdate()
    {
        if (simulationMode == FrameUpdate)
        {
            UpdateTransform(Runtime.Time.DeltaTime);
        }
    }

    public void UpdateTransform(float deltaTime)
    {
        if (followTarget is not null && followTarget.IsAlive)
        {
            var target = followTarget.Position;
            var position = Transform.Position;
            targetPos = new Vector3(target.X + targetOffsetX, target.Y, position.Z);
            Transform.Position = SmoothDamp.Step(position, targetPos, ref velocity, smoothTime, moveSpeed, deltaTime);
        }
        else
        {
            followTarget = null;
            if (!string.IsNullOrEmpty(targetTag) && Runtime.FindWithTag(targetTag) is { } tagged)
            {
                followTarget = tagged.Transform;
            }
        }
        cameraRect = CalculateCameraRect();
        if (matchOrthographicSize && battleCamera is { } camera && cameraRect.height != 0f)
        {
            camera.OrthographicSize = MathF.Abs(cameraRect.height) * 0.5f;
        }
    }

    public WorldRect CalculateCameraRect()
    {
        var p = battleCamera?.Transform.Position ?? Transform.Position;
        var height = p.Z * 2f * MathF.Tan(fieldOfView * 0.5f * 0.017453292f);
        var width = height * Aspect;
        return new WorldRect(p.X - width * 0.5f, p.Y - height * 0.5f, width, height);
    }

    /// <summary>World length of a horizontal distance in screen pixels.</summary>
    public float PixelToWorldDistance(float pixelDist)
    {
        var screenWidth = Runtime.Input.ScreenWidth;
        return screenWidth > 0 ? MathF.Abs(cameraRect.width) * (pixelDist / screenWidth) : 0f;
    }

    private float Aspect
    {
        get
        {
            var h = Runtime.Input.ScreenHeight;
            return h > 0 ? Runtime.Input.ScreenWidth / (float)h : 16f / 9f;
        }
    }
}
