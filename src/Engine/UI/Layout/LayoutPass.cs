/*
 * Walks the tree from the root four times, calling the layout components it finds on each object.
 * The two input walks visit children before their parent, and the two sizing walks visit the
 * parent first. No state is kept here: results live in the components and rects, so each walk
 * relies on what the earlier ones left there.
 */
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>
/// One layout pass over a tree: layout inputs bottom-up and sizes top-down, first for widths, then for heights
/// (so a wrapped text's height is measured at its final width).
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        // This walk also makes each LayoutGroup rebuild its child list, so it must come before the
        // walks that place children.
        CalculateHorizontal(root);
        SetHorizontal(root);
        CalculateVertical(root);
        SetVertical(root);
    }

    /// <summary>
    /// Ends the whole branch: an active RectTransform below a plain Transform is not reached
    /// either.
    /// </summary>
    private static bool Skip(Transform t) => t is not RectTransform || !t.GameObject.ActiveInHierarchy;

    private static void CalculateHorizontal(Transform t)
    {
        if (Skip(t))
        {
            return;
        }
        var children = t.ChildList;
        // Children go first so that a parent's components can add up sizes already computed below
        // them.
        for (var i = 0; i < children.Count; i++)
        {
            CalculateHorizontal(children[i]);
        }
        var list = t.GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutElement e && list[i] is Behaviour { IsActiveAndEnabled: true })
            {
                e.CalculateLayoutInputHorizontal();
            }
        }
    }

    private static void CalculateVertical(Transform t)
    {
        if (Skip(t))
        {
            return;
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CalculateVertical(children[i]);
        }
        var list = t.GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            // Disabled components are passed over, so they keep whatever inputs they last
            // computed.
            if (list[i] is ILayoutElement e && list[i] is Behaviour { IsActiveAndEnabled: true })
            {
                e.CalculateLayoutInputVertical();
            }
        }
    }

    private static void SetHorizontal(Transform t)
    {
        if (Skip(t))
        {
            return;
        }
        // Runs before the recursion because a child's own controllers work from the rect its
        // parent has just given it.
        Control(t, horizontal: true);
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            SetHorizontal(children[i]);
        }
    }

    private static void SetVertical(Transform t)
    {
        if (Skip(t))
        {
            return;
        }
        Control(t, horizontal: false);
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            SetVertical(children[i]);
        }
    }

    /// <summary>Self controllers (fitters, safe areas) first, then the object's layout group.</summary>
    private static void Control(Transform t, bool horizontal)
    {
        var list = t.GameObject.ComponentList;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not ILayoutController c || list[i] is not Behaviour { IsActiveAndEnabled: true })
                {
                    continue;
                }
                // In pass 0 only self controllers get through, in pass 1 only the others. With a
                // SafeArea and a LayoutGroup on one object, the SafeArea fits the rect first and
                // the group then divides the final size, whatever their order in the component
                // list.
                if ((c is ILayoutSelfController) != (pass == 0))
                {
                    continue;
                }
                if (horizontal)
                {
                    c.SetLayoutHorizontal();
                }
                else
                {
                    c.SetLayoutVertical();
                }
            }
        }
    }
}
