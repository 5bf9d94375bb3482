namespace Engine.Text;

/// <summary>Where each line sits across the layout rect.</summary>
public enum TextHorizontalAlignment
{
    Left,
    Center,
    Right,

    /// <summary>Wrapped lines are stretched to the full width at their spaces; a paragraph's last line stays left.</summary>
    Justified,
}
