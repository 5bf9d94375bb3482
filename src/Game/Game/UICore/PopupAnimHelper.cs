/*
 * Animates a popup's content by scaling it or by sliding it sideways through its own width.
 * Opening activates the root, kills tweens still on the content, sets the start pose and tweens to
 * rest. Closing tweens from wherever the content stands and then runs doneCallback; it leaves the
 * root active, so hiding or removing it is left to the caller.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Game.UICore;

/// <summary>The animations with which popups enter and leave; each closing one reverses its opening one.</summary>
public static class PopupAnimHelper
{
    public const float ClosedScale = 0.8f;

    public static void DOOpen_Scale(GameObject root, RectTransform? content, float time = 0.3f)
    {
        root.SetActive(true);
        if (content is null)
        {
            return;
        }
        content.KillTweens();
        content.LocalScale = new Vector3(ClosedScale, ClosedScale, 1f);
        content.TweenScale(1f, time).SetEase(Ease.OutBack).SetTarget(content);
    }

    public static void DOClose_Scale(GameObject root, RectTransform? content, float time, Action? doneCallback)
    {
        if (content is null)
        {
            // With nothing to animate, the callback runs before this method returns.
            doneCallback?.Invoke();
            return;
        }
        content.KillTweens();
        var tween = content.TweenScale(ClosedScale, time).SetEase(Ease.InBack).SetTarget(content);
        tween.Completed += () => doneCallback?.Invoke();
    }

    public static void DOOpen_MoveRightToLeft(GameObject root, RectTransform content, float time = 0.15f) => MoveIn(root, content, time, 1f);

    public static void DOOpen_MoveLeftToRight(GameObject root, RectTransform content, float time = 0.15f) => MoveIn(root, content, time, -1f);

    /// <summary>
    /// The name gives the opening direction; side 1 makes the panel leave towards the right, where
    /// it came from.
    /// </summary>
    public static void DOClose_MoveRightToLeft(GameObject root, RectTransform? content, float time, Action? doneCallback) =>
        MoveOut(root, content, time, 1f, doneCallback);

    public static void DOClose_MoveLeftToRight(GameObject root, RectTransform? content, float time, Action? doneCallback) =>
        MoveOut(root, content, time, -1f, doneCallback);

    private static void MoveIn(GameObject root, RectTransform content, float time, float side)
    {
        ArgumentNullException.ThrowIfNull(content);
        root.SetActive(true);
        content.KillTweens();
        // SizeDelta.X is only the excess over the anchored span: anchors 0 to 1, a parent 1000
        // wide and SizeDelta.X of -200 give 800, so the slide starts at x = 800 or -800.
        var w = content.SizeDelta.X + (content.AnchorMax.X - content.AnchorMin.X) * ParentWidth(content);
        content.AnchoredPosition = new Vector2(side * w, content.AnchoredPosition.Y);
        content.TweenAnchorPosX(0f, time).SetEase(Ease.OutQuart).SetTarget(content);
    }

    private static void MoveOut(GameObject root, RectTransform? content, float time, float side, Action? doneCallback)
    {
        // Without content the root itself slides out; the callback runs at once only when the root
        // is no rectangle either.
        var panel = content ?? root.Transform as RectTransform;
        if (panel is null)
        {
            doneCallback?.Invoke();
            return;
        }
        panel.KillTweens();
        var w = panel.SizeDelta.X + (panel.AnchorMax.X - panel.AnchorMin.X) * ParentWidth(panel);
        var tween = panel.TweenAnchorPosX(side * w, time).SetEase(Ease.InQuart).SetTarget(panel);
        tween.Completed += () => doneCallback?.Invoke();
    }

    private static float ParentWidth(RectTransform rect) => rect.Parent is RectTransform parent ? parent.Rect.Width : 0f;
}
