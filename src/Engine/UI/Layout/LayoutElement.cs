/*
 * Stores size requests for one object, which LayoutUtility reads when the object is measured, and
 * the flag that makes a LayoutGroup leave it out. Setters share one helper that stores a changed
 * value and marks the UI's layout dirty. Nothing is computed here, so both input callbacks are
 * empty.
 */
namespace Engine.UI.Layout;

/// <summary>Overrides the sizes an object offers its parent's layout group; -1 leaves a value to the other elements.</summary>
public sealed class LayoutElement : UiBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// Above the 0 that LayoutGroup reports, so a value set here beats a group on the same object
    /// even when it is smaller.
    /// </summary>
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int LayoutPriority { get => _priority; set => Set(ref _priority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            // While detached the value is only stored; no layout pass is requested.
            if (IsAttached)
            {
                UI.MarkLayoutDirty();
            }
        }
    }
}
