/*
 * Answers size queries for layout code by scanning the components on a single object, without
 * looking at its children. The size getters end in one private lookup, taking axis 0 as width and
 * any other axis as height. Nothing is cached, so the answers are only as fresh as the elements'
 * last computed inputs.
 */
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Reads the sizes an object's layout elements ask for, with the highest-priority opinion winning.</summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, Property.Min, axis, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(Get(rect, Property.Min, axis, 0f), Get(rect, Property.Preferred, axis, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, Property.Flexible, axis, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>True when a layout element on the object asks its parent group to leave it out.</summary>
    public static bool IgnoresLayout(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            // One enabled component with the flag is enough; a disabled one has no say.
            if (list[i] is ILayoutIgnorer { IgnoreLayout: true } && list[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private static float Get(RectTransform rect, Property property, int axis, float fallback)
    {
        var result = fallback;
        var best = int.MinValue;
        var list = rect.GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            // Only a Behaviour that is not active and enabled is dropped; an element that is no
            // Behaviour still counts.
            if (list[i] is not ILayoutElement e || list[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }
            var value = (property, axis) switch
            {
                (Property.Min, 0) => e.MinWidth,
                (Property.Min, _) => e.MinHeight,
                (Property.Preferred, 0) => e.PreferredWidth,
                (Property.Preferred, _) => e.PreferredHeight,
                (Property.Flexible, 0) => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            // Skipped before its priority is looked at, so a high-priority element without an
            // opinion does not block lower ones. Zero is an opinion and can win.
            if (value < 0)
            {
                continue;
            }
            var priority = e.LayoutPriority;
            // With 120 at priority 0 and 80 at priority 1 the result is 80, in either order. At
            // equal priority the larger value, 120, is kept.
            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (priority == best && value > result)
            {
                result = value;
            }
        }
        return result;
    }
}
