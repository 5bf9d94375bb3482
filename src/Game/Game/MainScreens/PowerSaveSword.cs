using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.EventSystems;
using R3;

namespace Game.Game.MainScreens;

/// <summary>The sword the player pulls all the way down to leave power-save mode; let go early, it glides back.</summary>
public sealed class PowerSaveSword : Behaviour, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    public Vector2 originAnchored;
    public float dragBeginY;
    public float maxDistance = 1f;
    public RectTransform? swordTransform;
    public readonly ReactiveProperty<float> valueRx = new(0f);

    protected override void Start()
    {
        swordTransform ??= Transform as RectTransform;
        if (swordTransform is not null)
        {
            originAnchored = swordTransform.AnchoredPosition;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        swordTransform?.KillTweens();
        if (swordTransform?.Parent is RectTransform parent)
        {
            dragBeginY = PointerToParent(parent, eventData).Y;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (swordTransform?.Parent is not RectTransform parent)
        {
            return;
        }
        Pull(PointerToParent(parent, eventData).Y - dragBeginY);
    }

    /// <summary>Moves the sword by a pull of <paramref name="distance"/> (negative is down); only downward pulls count, up to <see cref="maxDistance"/>.</summary>
    public void Pull(float distance)
    {
        var offset = Math.Clamp(distance, -maxDistance, 0f);
        if (swordTransform is not null)
        {
            swordTransform.AnchoredPosition = new Vector2(originAnchored.X, originAnchored.Y + offset);
        }
        valueRx.Value = MathF.Abs(offset / MathF.Max(maxDistance, 1f));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (valueRx.Value >= 1f || swordTransform is null)
        {
            return;
        }
        swordTransform.TweenAnchorPos(originAnchored, 0.2f).SetEase(Ease.OutSine).SetTarget(swordTransform);
        valueRx.Value = 0f;
    }

    /// <summary>The pointer's screen position in <paramref name="rect"/>'s local space.</summary>
    public static Vector2 PointerToParent(RectTransform rect, PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, out var local);
        return local;
    }
}
