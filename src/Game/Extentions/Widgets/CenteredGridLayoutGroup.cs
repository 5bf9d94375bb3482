/*
 * Setup checks its configuration, marks the old rows for destruction, then fills new rows with up
 * to _columnCount items each by reparenting them. Because destruction waits for the end of the
 * frame, old and new rows are children side by side for a while, and the methods that walk the
 * children have to allow for that. The template row is recognised by reference and left out of
 * both clearing and listing.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;

namespace Game.Extentions.Widgets;

/// <summary>
/// A grid built of rows cloned from a template row, so the rows' own horizontal layout centres a short last row.
/// The template stays among the children, inactive, and is never destroyed.
/// </summary>
public sealed class CenteredGridLayoutGroup : UiBehaviour
{
    public const string RowName = "Items";

    public int _columnCount = 3;
    public HorizontalLayoutGroup? _lineTemplate;

    public void Setup(IList<Transform> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Both checks come before Clear, so a wrong configuration throws with the present rows
        // intact. A column count of 0 would also keep the loop below from advancing.
        if (_columnCount < 1)
        {
            throw new InvalidOperationException($"'{Name}' has a column count of {_columnCount}; it needs at least 1");
        }
        var template = _lineTemplate ?? throw new InvalidOperationException($"'{Name}' has no template row");
        // Items still sitting in old rows can be passed in again: the loop moves them to new rows
        // before the old ones are really destroyed.
        Clear();
        for (var start = 0; start < items.Count; start += _columnCount)
        {
            var row = CloneRow(template);
            // With 7 items and 3 columns, start runs 0, 3, 6 and end 3, 6, 7, giving rows of 3, 3
            // and 1. An empty list makes no rows.
            var end = Math.Min(start + _columnCount, items.Count);
            for (var i = start; i < end; i++)
            {
                items[i].SetParent(row, false);
            }
        }
    }

    /// <summary>Destroys every row but the template at the end of the frame, so items can still be moved out first.</summary>
    public void Clear()
    {
        var self = Transform;
        // Counting upward is sound because Destroy is deferred and does not shift the child
        // indices during the loop.
        for (var i = 0; i < self.ChildCount; i++)
        {
            var child = self.GetChild(i).GameObject;
            if (!IsTemplate(child))
            {
                Destroy(child);
            }
        }
    }

    /// <summary>The objects inside all rows, row by row.</summary>
    public List<GameObject> GetAllItems()
    {
        var result = new List<GameObject>();
        var self = Transform;
        for (var i = 0; i < self.ChildCount; i++)
        {
            var row = self.GetChild(i);
            // Rows cleared earlier in this frame are still children, so without the IsDestroying
            // check their contents would be listed too.
            if (IsTemplate(row.GameObject) || row.GameObject.IsDestroying)
            {
                continue;
            }
            for (var j = 0; j < row.ChildCount; j++)
            {
                result.Add(row.GetChild(j).GameObject);
            }
        }
        return result;
    }

    private bool IsTemplate(GameObject go) => _lineTemplate is not null && ReferenceEquals(go, _lineTemplate.GameObject);

    private Transform CloneRow(HorizontalLayoutGroup template)
    {
        var source = template.RectTransform;
        var row = UI.CreateObject(RowName, Transform);
        var rt = (RectTransform)row.Transform;
        rt.Set(source.AnchorMin, source.AnchorMax, source.Pivot, source.AnchoredPosition, source.SizeDelta);
        rt.LocalScale = source.LocalScale;
        // The row is a new object, not a full copy: only the settings assigned here carry over, so
        // any further template setting that rows need must be added to this list.
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = template.Padding;
        layout.ChildAlignment = template.ChildAlignment;
        layout.Spacing = template.Spacing;
        layout.ChildControlWidth = template.ChildControlWidth;
        layout.ChildControlHeight = template.ChildControlHeight;
        layout.ChildForceExpandWidth = template.ChildForceExpandWidth;
        layout.ChildForceExpandHeight = template.ChildForceExpandHeight;
        // The layout element is optional; without one on the template, rows get none either.
        var element = template.GetComponent<LayoutElement>();
        if (element is not null)
        {
            var e = row.AddComponent<LayoutElement>();
            e.MinWidth = element.MinWidth;
            e.MinHeight = element.MinHeight;
            e.PreferredWidth = element.PreferredWidth;
            e.PreferredHeight = element.PreferredHeight;
            e.FlexibleWidth = element.FlexibleWidth;
            e.FlexibleHeight = element.FlexibleHeight;
        }
        row.SetActive(true);
        return rt;
    }
}
