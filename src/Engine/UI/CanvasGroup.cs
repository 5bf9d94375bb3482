namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies down, and it can make its selectables non-interactable
/// or let the pointer pass through. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on <paramref name="rt"/> and above leave its selectables interactable.</summary>
    public static bool AllowsInteraction(Core.Transform rt)
    {
        for (var t = rt; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled)
            {
                continue;
            }
            if (!g.Interactable)
            {
                return false;
            }
            if (g.IgnoreParentGroups)
            {
                return true;
            }
        }
        return true;
    }
}
