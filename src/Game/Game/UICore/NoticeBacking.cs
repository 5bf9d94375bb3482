using System.Numerics;
using Engine.UI;

namespace Game.Game.UICore;

/// <summary>
/// A dark band behind a floating notice's text, so the notice reads over grass, sky or a busy panel alike: it sits
/// where the text sits, as wide as the text plus a margin, and scales and fades with it.
/// </summary>
public sealed class NoticeBacking : UiBehaviour
{
    public UiText? text;
    public Image? band;
    public float padding = 24f;
    public float alpha = 0.65f;

    private string? _measured;
    private float _width;

    protected override void LateUpdate()
    {
        if (text is null || band is null)
        {
            return;
        }
        // The width is measured again only when the text changes, so a notice on screen costs no layout per frame.
        if (!ReferenceEquals(_measured, text.Text))
        {
            _measured = text.Text;
            _width = _measured.Length == 0 ? 0f : text.PreferredWidth + padding * 2f;
        }
        var from = text.RectTransform;
        var to = band.RectTransform;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalScale = from.LocalScale;
        to.SizeDelta = new Vector2(_width, from.SizeDelta.Y + 8f);
        var c = band.Color;
        band.Color = c with { A = alpha * text.Color.A };
        band.Enabled = _width > 0f;
    }
}
