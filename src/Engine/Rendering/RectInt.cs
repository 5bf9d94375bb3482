namespace Engine.Rendering;

/// <summary>An integer pixel rectangle inside a texture, origin at the top-left.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
