/*
 * Keeps an index into a list of options, mirrors that option in the caption, and builds the open
 * list from scratch each time it is shown. A click leads to Show, which creates a full-screen
 * blocker and, above it, a scrolling list with a button per option. A row's button sets Value and
 * then calls Hide; the blocker's button just calls Hide. Changes to the index from outside or from
 * a row go through Set, which clamps, refreshes the caption and notifies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI.EventSystems;

namespace Engine.UI.Selectables;

/// <summary>
/// Shows the chosen option; a click opens a list of all options under it, drawn above everything else, and a
/// click on an option (or anywhere outside the list) closes it again.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One entry of the list: a text and an optional picture.</summary>
    public sealed record OptionData(string Text, Sprite? Image = null);

    /// <summary>
    /// Stays 0 while there are no options. Editing Options directly can leave it past the end until
    /// the next Set; the caption is then empty.
    /// </summary>
    private int _value;
    /// <summary>
    /// Also serves as the open flag: not null means the list is showing.
    /// </summary>
    private GameObject? _list;
    private GameObject? _blocker;

    public List<OptionData> Options { get; } = [];

    /// <summary>Shows the chosen option's text.</summary>
    public UiText? CaptionText { get; set; }

    /// <summary>Shows the chosen option's picture.</summary>
    public Image? CaptionImage { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Row height in the open list; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    /// <summary>Taller lists scroll.</summary>
    public float MaxListHeight { get; set; } = 300f;

    public Color ListColor { get; set; } = new(1f, 1f, 1f);
    public Color ItemColor { get; set; } = new(1f, 1f, 1f);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public bool IsExpanded => _list is not null;

    /// <summary>The chosen option's index.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            Options.Add(new OptionData(t));
        }
        // The index may point at an option that did not exist before, such as the first one added
        // to an empty list.
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Goes back to the first index without raising OnValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (call after changing <see cref="Options"/>).</summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText is not null)
        {
            CaptionText.Text = option?.Text ?? string.Empty;
        }
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            // Hides the picture for an option without one, instead of leaving an image with no
            // sprite.
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Show();
        }
    }

    /// <summary>Opens the list under the dropdown.</summary>
    public void Show()
    {
        // The rows are built from the options as they are now; later changes to Options show when
        // the list is next opened.
        if (IsExpanded || Options.Count == 0)
        {
            return;
        }
        var rootCanvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (rootCanvas is null)
        {
            return;
        }
        // With a root order of 0 the list gets 30000 and the blocker 29999: the blocker covers the
        // rest of the screen, yet the rows stay above it and receive their own clicks.
        var order = rootCanvas.SortingOrder + 30000;

        _blocker = UI.CreateObject("Blocker", rootCanvas.Transform);
        ((RectTransform)_blocker.Transform).Stretch();
        var blockerCanvas = _blocker.AddComponent<Canvas>();
        blockerCanvas.OverrideSorting = true;
        blockerCanvas.SortingOrder = order - 1;
        // Invisible, but it gives the pointer something to hit.
        _blocker.AddComponent<Image>().Color = Color.Clear;
        var blockerButton = _blocker.AddComponent<Button>();
        blockerButton.Transition = Transition.None;
        blockerButton.OnClick.AddListener(Hide);

        var rowHeight = ItemHeight > 0 ? ItemHeight : RectTransform.Rect.Height;
        var fullHeight = rowHeight * Options.Count;
        // Twelve rows of 30 need 360, so with a maximum of 300 the list scrolls over the remaining
        // 60.
        var height = MathF.Min(fullHeight, MaxListHeight);

        _list = UI.CreateObject("Dropdown List", Transform);
        var listRect = (RectTransform)_list.Transform;
        // Anchored along the dropdown's bottom edge with its pivot at the top, so the list hangs
        // below at the same width.
        listRect.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, height));
        var listCanvas = _list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = order;
        _list.AddComponent<Image>().Color = ListColor;
        // Viewport stays null, so the list's own rect is the visible area and the scroll rect adds
        // its mask there.
        var scroll = _list.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollRect.MovementKind.Clamped;

        var content = (RectTransform)UI.CreateObject("Content", listRect).Transform;
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, fullHeight));
        scroll.Content = content;

        var fontSize = CaptionText?.FontSize ?? 14f;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = UI.CreateObject($"Item {i}: {Options[i].Text}", content);
            var itemRect = (RectTransform)item.Transform;
            // Rows are placed downward from the content's top: at a height of 30, row 2 starts at
            // -60.
            itemRect.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -rowHeight * i), new Vector2(0, rowHeight));
            item.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            var label = UI.CreateObject("Label", itemRect).AddComponent<UiText>();
            var labelRect = label.RectTransform;
            labelRect.Stretch();
            labelRect.OffsetMin = new Vector2(10, 0);
            labelRect.OffsetMax = new Vector2(-10, 0);
            // Lets clicks on the text reach the row's button.
            label.RaycastTarget = false;
            label.RichText = CaptionText?.RichText ?? true;
            label.FontSize = fontSize;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Wrap = false;
            label.Overflow = Engine.Text.TextOverflow.Ellipsis;
            label.Color = ItemTextColor;
            label.Text = Options[i].Text;
            // A copy for each row. The lambdas would otherwise share the loop variable and all see
            // its final value, Options.Count.
            var index = i;
            item.AddComponent<Button>().OnClick.AddListener(() =>
            {
                // Listeners run while the list is still open. Choosing the current option again
                // closes the list without an event.
                Value = index;
                Hide();
            });
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not null)
        {
            EngineObject.Destroy(_list);
            // Cleared at once, so IsExpanded is false immediately and a second call does nothing.
            _list = null;
        }
        if (_blocker is not null)
        {
            EngineObject.Destroy(_blocker);
            _blocker = null;
        }
    }

    private void Set(int value, bool sendCallback)
    {
        // With five options, 9 becomes 4 and -1 becomes 0.
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = v != _value;
        // Stored and shown before the event, so a listener that reads Value gets the new one.
        _value = v;
        RefreshShownValue();
        if (changed && sendCallback)
        {
            OnValueChanged.Invoke(v);
        }
    }

    protected internal override void OnDisable()
    {
        // The blocker sits under the root canvas, not under the dropdown, so it would otherwise
        // stay behind and catch the screen's clicks.
        Hide();
        base.OnDisable();
    }
}
