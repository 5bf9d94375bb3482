/*
 * Keeps one canvas group of the list visible and clickable and fades the others out. Every switch,
 * by index, by object or by the default in Start, ends in one loop over the list that calls Show
 * or Hide per group. Both consult the recorded state first, so a repeated switch starts no tween
 * and raises no event.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Extentions.Widgets;

/// <summary>Shows one panel of a list and hides the others, fading each in or out.</summary>
public sealed class SimpleCanvasGroupSwitcher : Behaviour
{
    private const float FadeDuration = 0.15f;

    public int defaultIndex;
    public List<CanvasGroup> canvasList = [];

    /// <summary>
    /// A group without an entry has an unknown state, so the first switch fades and reports it
    /// whichever way it goes. Only later calls can be skipped.
    /// </summary>
    private readonly Dictionary<CanvasGroup, bool> _canvasShowedStates = [];

    /// <summary>Raised for every panel shown (true) or hidden (false).</summary>
    public event Action<CanvasGroup, bool>? onValueChanged;

    protected override void Start() => SwitchTo(canvasList[defaultIndex]);

    public void SwitchTo(int index) => SwitchTo(canvasList[index]);

    public void SwitchTo(GameObject panel) => SwitchTo(panel.GetComponent<CanvasGroup>()
        ?? throw new ArgumentException($"'{panel.Name}' has no canvas group", nameof(panel)));

    /// <summary>
    /// A panel that is not in the list matches nothing, so every listed panel is hidden.
    /// </summary>
    public void SwitchTo(CanvasGroup panel)
    {
        foreach (var group in canvasList)
        {
            if (ReferenceEquals(group, panel))
            {
                Show(group);
            }
            else
            {
                Hide(group);
            }
        }
    }

    private void Show(CanvasGroup group)
    {
        if (_canvasShowedStates.TryGetValue(group, out var shown) && shown)
        {
            return;
        }
        group.TweenAlpha(1f, FadeDuration);
        group.BlocksRaycasts = true;
        _canvasShowedStates[group] = true;
        onValueChanged?.Invoke(group, true);
    }

    private void Hide(CanvasGroup group)
    {
        if (_canvasShowedStates.TryGetValue(group, out var shown) && !shown)
        {
            return;
        }
        group.TweenAlpha(0f, FadeDuration);
        group.BlocksRaycasts = false;
        _canvasShowedStates[group] = false;
        onValueChanged?.Invoke(group, false);
    }
}
