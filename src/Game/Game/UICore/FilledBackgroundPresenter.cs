using System.Numerics;
using Engine.UI;
using Game.Framework.Presenters;

namespace Game.Game.UICore;

/// <summary>Sizes a background image once so it covers the whole screen with its own proportions, spilling over one axis.</summary>
public sealed class FilledBackgroundPresenter : Presenter
{
    private Image? m_image;
    private RectTransform? m_rectTransform;

    protected override void Awake()
    {
        m_image = GameObject.GetComponent<Image>();
        m_rectTransform = Transform as RectTransform;
    }

    protected override void Start()
    {
        if (m_image is null || m_rectTransform is null || m_image.PreferredHeight <= 0)
        {
            return;
        }
        var input = Runtime.Input;
        var size = CoverSize(input.ScreenWidth, input.ScreenHeight, m_image.PreferredWidth / m_image.PreferredHeight);
        var scale = Transform.LossyScale;
        m_rectTransform.AnchoredPosition = Vector2.Zero;
        m_rectTransform.SizeDelta = new Vector2(size.X / MathF.Max(scale.X, 1e-6f), size.Y / MathF.Max(scale.Y, 1e-6f));
    }

    /// <summary>The size in screen pixels that covers a <paramref name="width"/> × <paramref name="height"/> screen with an image of ratio <paramref name="imageRatio"/>.</summary>
    public static Vector2 CoverSize(float width, float height, float imageRatio)
    {
        var screenRatio = width / height;
        return imageRatio > screenRatio
            ? new Vector2(width * imageRatio / screenRatio, height)
            : new Vector2(width, height * screenRatio / imageRatio);
    }
}
