namespace Engine.Text;

/// <summary>
/// A font's vertical measures at one pixel size, all as positive distances: ascent above the baseline,
/// descent below it, and the extra gap the font asks for between lines.
/// </summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance from one baseline to the next at a line spacing of 1.</summary>
    public float LineHeight => Ascent + Descent + LineGap;
}
