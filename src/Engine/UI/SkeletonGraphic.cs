using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.UI.Drawing;

namespace Engine.UI;

/// <summary>
/// Draws a skeleton inside the interface, in the canvas's order, so a figure can stand on a panel that would hide the
/// world behind it. The skeleton keeps animating as usual; its layers are no longer drawn by the cameras but here,
/// its root at <see cref="Origin"/> of the rect and one skeleton unit taking <see cref="PixelsPerUnit"/> canvas units.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private SkeletonAnimation? _skeleton;

    public SkeletonGraphic() => RaycastTarget = false;

    public SkeletonAnimation? Skeleton
    {
        get => _skeleton;
        set
        {
            _skeleton = value;
            HideFromCameras();
        }
    }

    /// <summary>Where the skeleton's root stands in the rect, 0..1 from its lower left.</summary>
    public Vector2 Origin { get; set; } = new(0.5f, 0.1f);

    public float PixelsPerUnit { get; set; } = 100f;

    protected internal override void LateUpdate() => HideFromCameras();

    // A layer dressed later is a renderer enabled again by nobody, but one re-enabled by its owner must not draw twice.
    private void HideFromCameras()
    {
        if (_skeleton is null)
        {
            return;
        }
        foreach (var renderer in _skeleton.SlotRenderers)
        {
            if (renderer.Enabled)
            {
                renderer.Enabled = false;
            }
        }
    }

    protected internal override void PopulateMesh(UiMeshBuilder mesh)
    {
        if (_skeleton is not { IsAlive: true } skeleton || !skeleton.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var rect = RectTransform.Rect;
        var origin = new Vector2(rect.XMin + rect.Width * Origin.X, rect.YMin + rect.Height * Origin.Y);
        var tint = DrawColor;
        foreach (var renderer in skeleton.SlotRenderers)
        {
            if (renderer.Sprite is not { } sprite || sprite.Texture is not { Width: > 0, Height: > 0 } texture)
            {
                continue;
            }
            var layer = renderer.Transform;
            var scale = layer.LocalScale;
            var width = sprite.Rect.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X);
            var height = sprite.Rect.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y);
            var flip = renderer.FlipX ^ scale.X < 0f;
            var pivotX = flip ? 1f - sprite.Pivot.X : sprite.Pivot.X;
            var (left, right) = (-pivotX * width, (1f - pivotX) * width);
            var (bottom, top) = (-sprite.Pivot.Y * height, (1f - sprite.Pivot.Y) * height);
            var u0 = sprite.Rect.X / (float)texture.Width;
            var u1 = (sprite.Rect.X + sprite.Rect.Width) / (float)texture.Width;
            if (flip)
            {
                (u0, u1) = (u1, u0);
            }
            var vTop = sprite.Rect.Y / (float)texture.Height;
            var vBottom = (sprite.Rect.Y + sprite.Rect.Height) / (float)texture.Height;
            var angle = layer.LocalAngle * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            var at = new Vector2(layer.LocalPosition.X, layer.LocalPosition.Y);
            Vector2 Place(float x, float y) => origin + (at + new Vector2(x * cos - y * sin, x * sin + y * cos)) * PixelsPerUnit;
            var c = renderer.Color;
            var color = new Color(tint.R * c.R, tint.G * c.G, tint.B * c.B, tint.A * c.A);
            mesh.AddQuad(texture,
                Place(left, top), new Vector2(u0, vTop),
                Place(right, top), new Vector2(u1, vTop),
                Place(right, bottom), new Vector2(u1, vBottom),
                Place(left, bottom), new Vector2(u0, vBottom),
                color);
        }
    }
}
