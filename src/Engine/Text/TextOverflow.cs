namespace Engine.Text;

/// <summary>What happens to text that does not fit the layout rect.</summary>
public enum TextOverflow
{
    /// <summary>Everything is laid out, spilling past the rect.</summary>
    Overflow,

    /// <summary>Lines past the rect's height, and glyphs past its width, are dropped.</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, and the last line kept ends in "…" where text was cut.</summary>
    Ellipsis,
}
