using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Foundation.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera: what it shows is <see cref="OrthographicSize"/> world units from the centre to the top
/// edge. It can follow a target and shake.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>
    /// How the main camera orders the renderers sorted by depth. Every mode but <see cref="TransparencySortMode.CustomAxis"/>
    /// keeps the engine's rule, higher on screen drawn first; the custom axis draws first what lies further along
    /// <see cref="TransparencySortAxis"/>.
    /// </summary>
    public TransparencySortMode TransparencySortMode { get; set; }

    public Vector3 TransparencySortAxis { get; set; } = new(0f, 0f, 1f);

    private float _shakeAmplitude;
    private float _shakeDuration;
    private float _shakeElapsed;

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>Higher depth draws later; the main camera is the enabled one with the lowest depth.</summary>
    public int Depth { get; set; }

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>
    /// The window area the camera draws into, in pixels from the top-left; none draws to the whole window. A view
    /// that shares the screen with side panels narrows it. The world keeps its scale: the area's height sets the
    /// pixels per unit, as the window's would.
    /// </summary>
    public RectInt? PixelRect { get; set; }

    /// <summary>Which of the hosts' renderers draws this camera: 0 draws everything, 1 leaves the particle effects out.</summary>
    public int RendererIndex { get; set; }

    public Transform? FollowTarget { get; set; }

    /// <summary>0 snaps to the target every frame; larger values follow more slowly (seconds to close most of the gap).</summary>
    public float FollowSmoothTime { get; set; }

    public Vector2 FollowOffset { get; set; }

    /// <summary>The offset of the current shake, added when drawing.</summary>
    public Vector2 ShakeOffset { get; private set; }

    public void Shake(float amplitude, float duration)
    {
        _shakeAmplitude = amplitude;
        _shakeDuration = duration;
        _shakeElapsed = 0f;
    }

    /// <summary>The visible centre: the camera's position plus the shake.</summary>
    public Vector2 ViewCenter => new Vector2(Transform.Position.X, Transform.Position.Y) + ShakeOffset;

    /// <summary>Pixels per world unit for a screen of this height.</summary>
    public float PixelsPerUnit(int screenHeight) => screenHeight / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        var c = ViewCenter;
        return new Vector2(screenWidth * 0.5f + (world.X - c.X) * ppu, screenHeight * 0.5f - (world.Y - c.Y) * ppu);
    }

    public Vector3 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        var c = ViewCenter;
        return new Vector3(c.X + (screen.X - screenWidth * 0.5f) / ppu, c.Y - (screen.Y - screenHeight * 0.5f) / ppu, 0f);
    }

    internal override void EngineEnabled() => Runtime.Render.AddCamera(this);

    internal override void EngineDisabled() => Runtime.Render.RemoveCamera(this);

    internal override void EngineDestroying() => Runtime.Render.RemoveCamera(this);

    /// <summary>Runs in the late phase, after everything moved, so the camera sees this frame's positions.</summary>
    internal void Advance(float deltaTime, GameRandom random)
    {
        if (FollowTarget is not null && FollowTarget.IsAlive)
        {
            var target = FollowTarget.Position + new Vector3(FollowOffset, 0f);
            var pos = Transform.Position;
            if (FollowSmoothTime <= 0f)
            {
                Transform.Position = new Vector3(target.X, target.Y, pos.Z);
            }
            else
            {
                var t = 1f - MathF.Exp(-deltaTime * 3f / FollowSmoothTime);
                Transform.Position = new Vector3(pos.X + (target.X - pos.X) * t, pos.Y + (target.Y - pos.Y) * t, pos.Z);
            }
        }
        if (_shakeElapsed < _shakeDuration)
        {
            _shakeElapsed += deltaTime;
            var fade = 1f - Math.Clamp(_shakeElapsed / _shakeDuration, 0f, 1f);
            ShakeOffset = random.InsideUnitCircle() * (_shakeAmplitude * fade);
        }
        else
        {
            ShakeOffset = Vector2.Zero;
        }
    }
}
