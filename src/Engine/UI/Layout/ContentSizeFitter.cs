/*
 * Resizes the object's own rect to the size LayoutUtility reports for it, one axis at a time. Each
 * layout call passes its axis (0 width, 1 height) and mode to Fit, which leaves an unconstrained
 * axis untouched.
 */
namespace Engine.UI.Layout;

/// <summary>Sizes its own rect to its layout elements' minimum or preferred size, per axis.</summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => Set(ref _horizontal, value); }
    public FitMode VerticalFit { get => _vertical; set => Set(ref _vertical, value); }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    public void SetLayoutVertical() => Fit(1, _vertical);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var rt = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    /// <summary>
    /// Shared by both setters: only a real change on an attached component asks for a layout pass;
    /// before attachment the value is just stored.
    /// </summary>
    private void Set(ref FitMode field, FitMode value)
    {
        if (field != value)
        {
            field = value;
            if (IsAttached)
            {
                UI.MarkLayoutDirty();
            }
        }
    }
}
