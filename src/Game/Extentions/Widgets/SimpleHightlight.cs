/*
 * Keeps a frame on a target element and fills the rest of the overlay with four panels. Highlight
 * picks the target and its canvas and starts the fade; Update then measures the target again each
 * frame and moves the frame towards it. Measure writes targetPosition and targetSize, which both
 * of them read. LayoutPanels works from the frame as it currently stands, not from the target, so
 * it has to run after each change to the frame.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Game.Extentions.Widgets;

/// <summary>
/// An overlay that dims the whole screen except a frame around one element, and follows that element: the
/// frame closes in on the element's rectangle every frame and four panels cover everything around it.
/// </summary>
public sealed class SimpleHightlight : UiBehaviour
{
    private const float FadeDuration = 0.2f;

    // Scratch corners shared by every instance; a highlight without a measurable target reuses the latest ones.
    private static readonly Vector3[] LocalCorners = new Vector3[4];
    private static readonly Vector3[] WorldCorners = new Vector3[4];
    private static readonly Vector3[] CanvasCorners = new Vector3[4];

    public Sprite? sprite;
    public Image? center;
    public Image? top;
    public Image? bottom;
    public Image? left;
    public Image? right;
    public Vector2 padding = new(20f, 20f);
    public float opacity = 0.8f;
    public Vector3 targetPosition;
    public Vector2 targetSize;
    public Canvas? targetCanvas;
    public RectTransform? currentTarget;

    protected override void Start() => GetOrAddComponent<CanvasGroup>().Alpha = opacity;

    /// <summary>Clears the highlight: the overlay fades out and lets the pointer through.</summary>
    public void Highlight() => Highlight(null, false, false);

    public void Highlight(RectTransform? target, bool immediately, bool resetSize)
    {
        var group = GetOrAddComponent<CanvasGroup>();
        // Stops a fade still running from an earlier call, which would otherwise pull the alpha
        // against the new one.
        group.KillTweens();
        currentTarget = target;
        if (target is not null)
        {
            targetCanvas = target.GetComponentInParent<Canvas>();
            if (targetCanvas is not null && !targetCanvas.IsRootCanvas)
            {
                // The search starts at the parent, so a nested canvas gives way to the one
                // enclosing it; when there is none, the nested canvas stays.
                targetCanvas = targetCanvas.Transform.Parent?.GetComponentInParent<Canvas>() ?? targetCanvas;
            }
            Measure();
            group.TweenAlpha(opacity, FadeDuration);
            group.BlocksRaycasts = true;
            // The frame starts as a point at the target's centre, and Update grows it from there.
            // If immediately is also set, the block further down overrides this with the full
            // size.
            if (resetSize && center is not null)
            {
                center.RectTransform.LocalPosition = targetPosition;
                center.RectTransform.SizeDelta = Vector2.Zero;
            }
        }
        else
        {
            group.TweenAlpha(0f, FadeDuration);
            group.BlocksRaycasts = false;
        }
        if (immediately && center is not null)
        {
            center.RectTransform.LocalPosition = targetPosition;
            center.RectTransform.SizeDelta = targetSize;
        }
        // Needed even after an immediate jump: Update would find the frame already in place and
        // skip the layout.
        LayoutPanels();
    }

    protected override void Update()
    {
        Measure();
        if (center is null)
        {
            return;
        }
        var frame = center.RectTransform;
        var dt = Runtime.Time.DeltaTime;
        var moved = false;
        var position = frame.LocalPosition;
        // The limit is a squared distance, so it stands for 0.00001 units. MoveTowards ends
        // exactly on the target, after which a still target costs no more layout.
        if (Vector3.DistanceSquared(position, targetPosition) >= 1e-10f)
        {
            frame.LocalPosition = MoveTowards(position, targetPosition, dt);
            moved = true;
        }
        var size = frame.SizeDelta;
        if (Vector2.DistanceSquared(size, targetSize) >= 1e-10f)
        {
            var next = MoveTowards(new Vector3(size, 0f), new Vector3(targetSize, 0f), dt);
            frame.SizeDelta = new Vector2(next.X, next.Y);
            moved = true;
        }
        if (moved)
        {
            LayoutPanels();
        }
    }

    // Fast from far away, and never slower than 10 units a second near the end.
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float dt)
    {
        var distance = Vector3.Distance(from, to);
        // With dt 0.02, a distance of 100 gives a step of 510 * 0.02 = 10.2 units, while a
        // distance of 0.1 gives 0.21 and lands on the target. The comparison also catches distance
        // zero before the division.
        var step = (10f + 5f * distance) * dt;
        return step >= distance ? to : from + (to - from) / distance * step;
    }

    private void Measure()
    {
        if (currentTarget is { IsAlive: true } && targetCanvas is { IsAlive: true })
        {
            currentTarget.GetLocalCorners(LocalCorners);
            currentTarget.GetWorldCorners(WorldCorners);
            // Measured from the canvas's centre, where the full-screen overlay has its own centre, whatever the
            // canvas's pivot.
            var centre = targetCanvas.RectTransform.Rect.Center;
            for (var i = 0; i < 4; i++)
            {
                CanvasCorners[i] = targetCanvas.Transform.InverseTransformPoint(WorldCorners[i]) - new Vector3(centre, 0f);
            }
        }
        // The smallest and largest of all four corners give an upright box, so a rotated target is
        // still fully enclosed.
        float xMin = CanvasCorners[0].X, xMax = xMin, yMin = CanvasCorners[0].Y, yMax = yMin;
        for (var i = 1; i < 4; i++)
        {
            xMin = MathF.Min(xMin, CanvasCorners[i].X);
            xMax = MathF.Max(xMax, CanvasCorners[i].X);
            yMin = MathF.Min(yMin, CanvasCorners[i].Y);
            yMax = MathF.Max(yMax, CanvasCorners[i].Y);
        }
        var z = center?.Transform.Position.Z ?? 0f;
        targetPosition = new Vector3((xMin + xMax) / 2f, (yMin + yMax) / 2f, z);
        targetSize = new Vector2(xMax - xMin, yMax - yMin);
        // Padding goes on both sides: a 100 by 40 target with padding 20 gets a 140 by 80 frame. A
        // target with no width or no height gets none.
        if (targetSize.X != 0f && targetSize.Y != 0f)
        {
            targetSize += padding * 2f;
        }
    }

    private void LayoutPanels()
    {
        if (center is null)
        {
            return;
        }
        // Example with centred pivots: in a 1000 by 600 overlay, a 140 by 80 frame at (100, 50)
        // leaves 300 - 90 = 210 above and -40 + 50 + 300 = 310 below, then 530 to the left and 330
        // to the right. Each pair plus the frame adds up to the full height or width.
        var own = RectTransform.Rect;
        float w = own.Width, h = own.Height;
        var frame = center.RectTransform.Rect;
        var c = center.RectTransform.LocalPosition;
        var topH = h / 2f - (frame.YMax + c.Y);
        var bottomH = frame.YMin + c.Y + h / 2f;
        top?.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, topH));
        bottom?.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, bottomH));
        // The top and bottom strips span the full width, so the side panels are inset by the same
        // two heights and fill only the band beside the frame.
        if (left is not null)
        {
            var rt = left.RectTransform;
            rt.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
            rt.OffsetMin = new Vector2(0, bottomH);
            rt.OffsetMax = new Vector2(frame.XMin + c.X + w / 2f, -topH);
        }
        if (right is not null)
        {
            var rt = right.RectTransform;
            rt.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
            rt.OffsetMin = new Vector2(-(w / 2f - (frame.XMax + c.X)), bottomH);
            rt.OffsetMax = new Vector2(0, -topH);
        }
    }
}
