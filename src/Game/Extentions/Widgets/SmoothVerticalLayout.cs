using System.Numerics;
using Engine.Tweens;
using Engine.UI;

namespace Game.Extentions.Widgets;

/// <summary>A vertical stack of equal slots whose items slide into their slots when items come and go.</summary>
public sealed class SmoothVerticalLayout : UiBehaviour
{
    public float iconSize = 90f;
    public bool reverse;
    public bool autoSize;
    public float duration = 0.15f;
    public float itemAnchorX = 0.5f;

    private readonly List<RectTransform> _icons = [];

    public IReadOnlyList<RectTransform> icons => _icons;

    /// <summary>The slot's position: below the top edge, or above the bottom edge when reversed.</summary>
    public Vector3 GetIconPosition(int index)
    {
        var v = iconSize * (index + 0.5f);
        return new Vector3(0f, reverse ? v : -v, 0f);
    }

    public void Add(RectTransform icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var anchor = new Vector2(itemAnchorX, reverse ? 0f : 1f);
        icon.AnchorMin = anchor;
        icon.AnchorMax = anchor;
        icon.SetParent(Transform, false);
        var slot = GetIconPosition(_icons.Count);
        icon.AnchoredPosition = new Vector2(slot.X, slot.Y);
        _icons.Add(icon);
        ArrangeAll();
    }

    /// <summary>Takes the item out of the stack; the item itself is neither moved nor destroyed.</summary>
    public void Remove(RectTransform child)
    {
        _icons.Remove(child);
        ArrangeAll();
    }

    public void ArrangeAll()
    {
        for (var i = 0; i < _icons.Count; i++)
        {
            Arrange(_icons[i], i);
        }
        if (autoSize)
        {
            var rt = RectTransform;
            rt.TweenSizeDelta(new Vector2(rt.SizeDelta.X, iconSize * _icons.Count), duration);
        }
    }

    public void Arrange(RectTransform icon, int i)
    {
        icon.KillTweens();
        icon.TweenAnchorPosY(GetIconPosition(i).Y, duration).SetEase(Ease.InOutQuad);
    }
}
