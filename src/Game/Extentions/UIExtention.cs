using Engine.UI;

namespace Game.Extentions;

/// <summary>Opacity of drawn UI elements and of whole groups.</summary>
public static class UIExtention
{
    /// <summary>Sets the colour's alpha; red, green and blue stay.</summary>
    public static void SetOpacity(this Graphic graphic, float opacity) => graphic.Color = graphic.Color with { A = opacity };

    public static void SetOpacity(this CanvasGroup group, float opacity) => group.Alpha = opacity;
}
