namespace Engine.UI.Layout;

/// <summary>Something that sets rect sizes during the layout pass: widths top-down first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
