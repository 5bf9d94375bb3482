namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted and optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
