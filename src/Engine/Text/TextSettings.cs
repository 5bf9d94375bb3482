using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// How a text is laid out: font, size, style, colour, alignment, spacing, wrapping and overflow.
/// A value type so a <see cref="TextLayout"/> can tell cheaply whether anything changed.
/// </summary>
public readonly record struct TextSettings
{
    public TextSettings()
    {
    }

    /// <summary>The regular face; null means the runtime's (<see cref="TextFonts.Regular"/>), else <see cref="Text.Font.Default"/>.</summary>
    public Font? Font { get; init; }

    /// <summary>The face used for bold text; null means the engine's bold partner of an engine face, else <see cref="Font"/> itself.</summary>
    public Font? BoldFont { get; init; }

    /// <summary>Em size in pixels of text that no size tag changes.</summary>
    public float FontSize { get; init; } = 14f;

    public bool Bold { get; init; }

    /// <summary>Drawn sheared; advances stay those of the upright glyphs.</summary>
    public bool Italic { get; init; }

    /// <summary>Colour of text that no colour tag changes.</summary>
    public Color Color { get; init; } = Color.White;

    public TextHorizontalAlignment HorizontalAlignment { get; init; } = TextHorizontalAlignment.Left;
    public TextVerticalAlignment VerticalAlignment { get; init; } = TextVerticalAlignment.Top;

    /// <summary>Multiplier on the distance between baselines.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Break lines at word boundaries (and inside words too long for a line) to fit the width.</summary>
    public bool Wrap { get; init; } = true;

    public TextOverflow Overflow { get; init; } = TextOverflow.Overflow;

    /// <summary>Whether tags are interpreted. Turn it off for anything another player typed.</summary>
    public bool RichText { get; init; } = true;

    internal Font RegularFace(TextFonts? defaults) => Font ?? defaults?.Regular ?? Text.Font.Default;

    internal Font BoldFace(TextFonts? defaults) =>
        BoldFont ?? (Font is null ? defaults?.Bold ?? Text.Font.DefaultBold : Text.Font.DefaultBoldOf(Font) ?? Font);
}
