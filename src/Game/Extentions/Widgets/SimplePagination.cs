/*
 * Ties each toggle under the navigator root to the page at its index. OnEnable hides the pages,
 * then Start puts the toggles into the default state, copies that state to the pages and adds
 * listeners that keep them in step.
 */
using Engine.Core;
using Engine.UI.Selectables;

namespace Game.Extentions.Widgets;

/// <summary>Tabbed pages: the toggles under a navigator root each show the page of the same index while on.</summary>
public sealed class SimplePagination : Behaviour
{
    public int defaultIndex;
    public GameObject? navigatorRoot;
    public GameObject? pageRoot;

    private ToggleGroup? group;

    protected override void OnEnable()
    {
        if (pageRoot is null)
        {
            return;
        }
        var root = pageRoot.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            root.GetChild(i).GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        group = GetComponent<ToggleGroup>();
        if (navigatorRoot is null || pageRoot is null)
        {
            return;
        }
        var root = pageRoot.Transform;
        var pages = new List<GameObject>(root.ChildCount);
        for (var i = 0; i < root.ChildCount; i++)
        {
            pages.Add(root.GetChild(i).GameObject);
        }
        var toggles = navigatorRoot.GetComponentsInChildren<Toggle>();

        // Every toggle passes through at least one change, whatever state it was left in.
        for (var i = 0; i < toggles.Length; i++)
        {
            // Out of its group, a toggle can be flipped without the group acting on the others.
            // With three toggles and defaultIndex 1, the loop leaves them off, on, off; the group
            // is restored afterwards.
            toggles[i].Group = null;
            toggles[i].IsOn = !toggles[i].IsOn;
            toggles[i].IsOn = i == defaultIndex;
        }
        foreach (var toggle in toggles)
        {
            toggle.Group = group;
        }
        toggles.MassiveAssign(pages, static (toggle, page) =>
        {
            // The listener is added after the toggles were set, so the page must take the current
            // state here.
            page.SetActive(toggle.IsOn);
            Action<bool>? follow = null;
            follow = on =>
            {
                // A toggle can outlive its page; the listener then removes itself instead of
                // touching a destroyed object.
                if (!page.IsAlive)
                {
                    toggle.OnValueChanged.RemoveListener(follow!);
                    return;
                }
                page.SetActive(on);
            };
            toggle.OnValueChanged.AddListener(follow);
        });
    }
}
