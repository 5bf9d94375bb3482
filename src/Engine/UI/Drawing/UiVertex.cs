using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Drawing;

/// <summary>One corner of a UI triangle: window pixels (y down), texture coordinates (0..1 from the top left) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
