using Engine.Text;

namespace Engine.Rendering;

/// <summary>Draws text in the world (damage numbers, names over heads), centred on its object by default.</summary>
public sealed class TextRenderer : Renderer
{
    private TextLayout? _layout;
    private string? _laidText;
    private TextSettings _laidSettings;

    public string Text { get; set; } = string.Empty;

    /// <summary>Font, size and style; the text is laid out unwrapped from its top-left corner and placed by <see cref="Pivot"/>.</summary>
    public TextSettings Settings { get; set; } = new() { Wrap = false };

    /// <summary>Which point of the text block sits on the object's position: (0.5, 0.5) is the centre, (0, 0) the top-left.</summary>
    public System.Numerics.Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>World units per text pixel.</summary>
    public float UnitsPerPixel { get; set; } = 0.01f;

    /// <summary>The laid-out glyphs around the object's position, in text pixels (y down); laid out again only when text or settings change.</summary>
    public TextLayout Layout()
    {
        _layout ??= new TextLayout(Runtime.Glyphs, Runtime.Fonts);
        var s = Settings;
        if (!ReferenceEquals(_laidText, Text) || _laidSettings != s)
        {
            _layout.Layout(Text, in s, float.PositiveInfinity, float.PositiveInfinity);
            _laidText = Text;
            _laidSettings = s;
        }
        return _layout;
    }
}
