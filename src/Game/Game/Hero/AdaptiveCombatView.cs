using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Game.Hero;

/// <summary>
/// Narrows the battle to the part of the screen left of the leftmost open side panel: the combat camera draws into a
/// target of exactly that size, shown at the left, and a background image fills the rest of the width. With no
/// panel open the view switches itself off and the camera draws to the whole screen again.
/// </summary>
public sealed class AdaptiveCombatView : Behaviour
{
    public RawImage? viewImage;
    public Image? bgImage;

    private AdaptiveCombatCamera? _combatCamera;
    private List<RectTransform>? _otherRects;
    private readonly Vector3[] worldCorners = new Vector3[4];

    /// <summary>The target the combat camera draws into; none while the view is off.</summary>
    public CombatViewTarget? texture { get; private set; }

    public List<RectTransform> otherRects => _otherRects ??= [];

    /// <summary>Targets taken so far; a new one is taken only when the free area's whole-pixel size changes.</summary>
    public int texturesTaken { get; private set; }

    public AdaptiveCombatCamera? combatCamera
    {
        get => _combatCamera ??= FindCombatCamera();
        set
        {
            _combatCamera = value;
            if (value?.camera is { } camera)
            {
                camera.PixelRect = texture?.pixelRect;
            }
        }
    }

    public RectTransform rectTransform => (RectTransform)Transform;

    public float canvasWidth => rectTransform.Rect.Width;

    public float width
    {
        get => viewImage is { Transform: RectTransform r } ? r.Rect.Width : 0f;
        set
        {
            if (viewImage is { Transform: RectTransform r })
            {
                r.SetSizeWithCurrentAnchors(0, value);
            }
        }
    }

    protected override void Start() => Locator<AdaptiveCombatView>.Set(Runtime, this);

    protected override void OnDestroy() => Locator<AdaptiveCombatView>.Unset(Runtime, this);

    public void AddRect(RectTransform rect)
    {
        otherRects.Add(rect);
        if (otherRects.Count > 0)
        {
            GameObject.SetActive(true);
        }
    }

    public void RemoveRect(RectTransform rect)
    {
        otherRects.RemoveAll(r => ReferenceEquals(r, rect));
        if (otherRects.Count == 0)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        otherRects.RemoveAll(static r => r.IsDestroying || !r.IsAlive);
        if (otherRects.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        var screenWidth = Math.Max(Runtime.Input.ScreenWidth, 1);
        var x = float.PositiveInfinity;
        foreach (var rect in otherRects)
        {
            rect.GetWorldCorners(worldCorners);
            x = MathF.Min(x, worldCorners[0].X);
        }
        width = x / screenWidth * canvasWidth;
        var w = Math.Clamp(width, 0f, canvasWidth);
        var h = Math.Clamp(viewImage is { Transform: RectTransform r } ? r.Rect.Height : 0f, 0f, rectTransform.Rect.Height);
        var pixelW = (int)w;
        var pixelH = (int)h;
        if ((texture is null || pixelW != texture.width || pixelH != texture.height) && pixelW > 1 && pixelH > 1)
        {
            // The target is sized in canvas units; the camera's pixel area follows the canvas scale.
            var scale = canvasWidth > 0 ? screenWidth / canvasWidth : 1f;
            texture = new CombatViewTarget(pixelW, pixelH, new RectInt(0, 0, (int)(pixelW * scale), Runtime.Input.ScreenHeight));
            texturesTaken++;
        }
        if (combatCamera?.camera is { } camera && texture is not null)
        {
            camera.PixelRect = texture.pixelRect;
        }
        width = w;
        if (bgImage is { Transform: RectTransform bg })
        {
            bg.SetSizeWithCurrentAnchors(0, canvasWidth - w);
        }
    }

    protected override void OnDisable()
    {
        if (combatCamera?.camera is { } camera)
        {
            camera.PixelRect = null;
        }
        texture = null;
    }

    private AdaptiveCombatCamera? FindCombatCamera() => Runtime.FindObjectOfType<AdaptiveCombatCamera>();
}

/// <summary>The off-screen target of the narrowed battle: its size in canvas units and the window area it is shown in.</summary>
public sealed record CombatViewTarget(int width, int height, RectInt pixelRect);
