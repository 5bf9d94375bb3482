namespace Engine.Text;

/// <summary>Where the block of lines sits within the layout rect's height.</summary>
public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
