using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture with a pivot and a pixels-per-unit scale: what sprite renderers and UI images show.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public static Sprite Whole(Texture2D texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public Texture2D Texture { get; }
    public RectInt Rect { get; }

    /// <summary>0..1 within the rect, (0,0) bottom-left as in world space.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
