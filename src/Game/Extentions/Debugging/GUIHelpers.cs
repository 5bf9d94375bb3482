using Engine.UI;

namespace Game.Extentions.Debugging;

/// <summary>Switches a canvas group or an image between its active and inactive look.</summary>
public static class GUIHelpers
{
    /// <summary>Interaction changes at once; the opacity fades over <paramref name="tweenDuration"/> when it is above 0.</summary>
    public static void SetCanvasGroupActive(CanvasGroup group, bool isActive, float tweenDuration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var alpha = isActive ? 1f : 0f;
        if (tweenDuration > 0f)
        {
            group.TweenAlpha(alpha, tweenDuration);
        }
        else
        {
            group.Alpha = alpha;
        }
        group.Interactable = isActive;
        group.BlocksRaycasts = isActive;
    }

    /// <summary>Greys an inactive image through its grey effect; an image without one is left alone.</summary>
    public static void SetImageActive(Image image, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(image);
        var effect = image.GetComponent<UiGreyEffect>();
        if (effect is null)
        {
            return;
        }
        var factor = isActive ? 0f : 1f;
        effect.effectFactor = factor;
        effect.colorFactor = factor;
    }
}
