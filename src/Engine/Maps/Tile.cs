using Engine.Rendering;

namespace Engine.Maps;

/// <summary>What one cell of a tile map holds: a named picture. Tiles are shared between cells.</summary>
public sealed class Tile(string name, Sprite? sprite)
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The picture drawn in the cell; a tile without one draws nothing.</summary>
    public Sprite? Sprite { get; } = sprite;

    public override string ToString() => Name;
}
