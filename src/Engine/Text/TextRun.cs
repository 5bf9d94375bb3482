using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// A stretch of plain text (tags removed) that shares one style. A null colour or size means "the text's own".
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, float? Size, bool Bold, bool Italic)
{
    public int End => Start + Length;
}
