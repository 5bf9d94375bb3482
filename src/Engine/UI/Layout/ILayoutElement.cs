namespace Engine.UI.Layout;

/// <summary>
/// Something that tells layout how big it wants to be. Negative values mean "no opinion"; among the elements on
/// one object, the highest priority with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up before widths are read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called bottom-up after widths are set and before heights are read.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
