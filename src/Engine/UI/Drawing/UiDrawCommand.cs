using Engine.Rendering;

namespace Engine.UI.Drawing;

/// <summary>
/// A run of quads sharing one texture (null: plain colour) and one clip rect (window pixels, y down; only
/// when <see cref="Clipped"/>). Vertices <see cref="FirstVertex"/> onwards, four per quad.
/// </summary>
public readonly record struct UiDrawCommand(Texture2D? Texture, Rect Clip, bool Clipped, int FirstVertex, int VertexCount);
