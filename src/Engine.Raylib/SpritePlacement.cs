using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Where a sprite lands on the screen: the arguments of one textured-quad draw.</summary>
internal readonly record struct SpritePlacement(Rectangle Source, Rectangle Destination, Vector2 Origin, float Rotation)
{
    /// <summary>
    /// Places <paramref name="sprite"/> with its pivot at <paramref name="screen"/>. Flips (and negative scales) mirror
    /// the picture about its pivot; a world angle turns counter-clockwise with y up, which is clockwise-negative on screen.
    /// </summary>
    public static SpritePlacement Of(Sprite sprite, Vector2 screen, Vector3 lossyScale, float worldAngle, bool flipX, bool flipY, float pixelsPerUnit)
    {
        var width = sprite.Rect.Width / sprite.PixelsPerUnit * MathF.Abs(lossyScale.X) * pixelsPerUnit;
        var height = sprite.Rect.Height / sprite.PixelsPerUnit * MathF.Abs(lossyScale.Y) * pixelsPerUnit;
        flipX ^= lossyScale.X < 0f;
        flipY ^= lossyScale.Y < 0f;
        var rect = sprite.Rect;
        var source = new Rectangle(rect.X, rect.Y, flipX ? -rect.Width : rect.Width, flipY ? -rect.Height : rect.Height);
        var pivotX = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        var pivotY = flipY ? sprite.Pivot.Y : 1f - sprite.Pivot.Y;
        return new SpritePlacement(source, new Rectangle(screen.X, screen.Y, width, height), new Vector2(pivotX * width, pivotY * height), -worldAngle);
    }
}
