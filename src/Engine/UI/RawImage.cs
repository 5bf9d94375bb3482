using Engine.Rendering;
using Engine.UI.Drawing;

namespace Engine.UI;

/// <summary>A texture drawn over the rect through a uv rect (0..1, origin at the texture's top left).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void PopulateMesh(UiMeshBuilder mesh) =>
        mesh.AddRect(RectTransform.Rect, Texture, UvRect.Min, UvRect.Max, DrawColor);
}
