using System.Numerics;
using Engine.UI.Drawing;

namespace Engine.UI.Selectables;

/// <summary>Draws an input field's selection highlight and blinking caret, just under its text.</summary>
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
        var shift = new Vector2(text.X - Transform.LocalPosition.X - field.Scroll, text.Y - Transform.LocalPosition.Y);
        var (start, end) = field.Selection;
        if (start != end)
        {
            // One band per line the selection touches.
            for (var lineStart = field.LineOf(start).Start; lineStart <= end;)
            {
                var lineEnd = field.LineEnd(lineStart);
                var from = Math.Max(start, lineStart);
                var to = Math.Min(end, lineEnd);
                var (top, bottom) = field.LineSpan(from);
                var x0 = field.CaretX(from);
                var x1 = field.CaretX(to);
                if (to < end)
                {
                    // A selected line break shows as a little room after the line.
                    x1 += field.TextComponent.FontSize * 0.3f;
                }
                if (x1 > x0)
                {
                    mesh.AddRect(new Rect(x0 + shift.X, bottom + shift.Y, x1 - x0, top - bottom), null, Vector2.Zero, Vector2.One, field.SelectionColor);
                }
                if (lineEnd >= field.Text.Length)
                {
                    break;
                }
                lineStart = lineEnd + 1;
            }
        }
        else if (field.CaretVisible)
        {
            var (top, bottom) = field.LineSpan(field.CaretPosition);
            var x = field.CaretX(field.CaretPosition) + shift.X;
            mesh.AddRect(new Rect(x - field.CaretWidth * 0.5f, bottom + shift.Y, field.CaretWidth, top - bottom), null, Vector2.Zero, Vector2.One, field.CaretColor);
        }
    }
}
