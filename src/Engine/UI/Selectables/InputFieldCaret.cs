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
        // The field measures in its text's local space; this graphic is the text's sibling with the same rect.
        var text = field.TextComponent.Transform.LocalPosition;
        var shift = new Vector2(text.X - Transform.LocalPosition.X, text.Y - Transform.LocalPosition.Y);
        var (top, bottom) = field.LineSpan();
        top += shift.Y;
        bottom += shift.Y;
        var (start, end) = field.Selection;
        if (start != end)
        {
            var x0 = field.CaretX(start) - field.Scroll + shift.X;
            var x1 = field.CaretX(end) - field.Scroll + shift.X;
            mesh.AddRect(new Rect(x0, bottom, x1 - x0, top - bottom), null, Vector2.Zero, Vector2.One, field.SelectionColor);
        }
        else if (field.CaretVisible)
        {
            var x = field.CaretX(field.CaretPosition) - field.Scroll + shift.X;
            mesh.AddRect(new Rect(x - field.CaretWidth * 0.5f, bottom, field.CaretWidth, top - bottom), null, Vector2.Zero, Vector2.One, field.CaretColor);
        }
    }
}
