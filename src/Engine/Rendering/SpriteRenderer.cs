namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted and optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>
    /// A tile of the ground: drawn before everything else and seldom changed, so the window host may keep the
    /// ground's picture from one frame to the next instead of drawing every tile again.
    /// </summary>
    public bool IsGround { get; set; }
}
