/*
 * Waits for the end of the frame, then clears the toggles that share the target's group and
 * switches the target on last, so that it ends as the selected one.
 */
using Engine.Core;
using Engine.UI.Selectables;

namespace Game.Game.UICore;

/// <summary>Switches a chosen toggle on when its screen opens, and the others of its group off.</summary>
public sealed class SetDefaultToggle : Behaviour
{
    public Toggle? target;

    protected override async void Start()
    {
        try
        {
            await Runtime.Waits.EndOfFrame(DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            // The component was destroyed during the wait, so there is nothing left to select.
            return;
        }
        target ??= GameObject.GetComponentInChildren<Toggle>();
        if (target is null)
        {
            return;
        }
        if (target.Group is { } group)
        {
            // The search covers the whole runtime, so toggles of other groups must be filtered
            // out.
            foreach (var toggle in Runtime.FindObjectsOfType<Toggle>())
            {
                if (toggle.Group == group)
                {
                    toggle.IsOn = false;
                }
            }
        }
        target.IsOn = true;
    }
}
