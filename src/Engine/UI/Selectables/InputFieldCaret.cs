using System.Numerics;
using Engine.UI.Drawing;

namespace Engine.UI.Selectables;

/// <summary>Draws an input field's selection highlight and blinking caret over its text.</summary>
internal sealed class InputFieldCaret : Graphic
{
    internal InputField? Field;

    protected internal override void PopulateMesh(UiMeshBuilder mesh)
    {
        var field = Field;
        if (field is null || !field.IsFocused || field.TextComponent is null)
        {
            return;
        }
        var (top, bottom) = field.LineSpan();
        var (start, end) = field.Selection;
        if (start != end)
        {
            var x0 = field.CaretX(start) - field.Scroll;
            var x1 = field.CaretX(end) - field.Scroll;
            mesh.AddRect(new Rect(x0, bottom, x1 - x0, top - bottom), null, Vector2.Zero, Vector2.One, field.SelectionColor);
        }
        else if (field.CaretVisible)
        {
            var x = field.CaretX(field.CaretPosition) - field.Scroll;
            mesh.AddRect(new Rect(x - field.CaretWidth * 0.5f, bottom, field.CaretWidth, top - bottom), null, Vector2.Zero, Vector2.One, field.CaretColor);
        }
    }
}
