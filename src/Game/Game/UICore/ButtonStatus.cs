using Engine.Core;
using Engine.UI.EventSystems;

namespace Game.Game.UICore;

/// <summary>
/// Press-and-hold on a button: held between pointer down and up, long-held after more than
/// <see cref="HoldRepeat.HoldSeconds"/> of game time; in a group only the first button pressed counts as long-held.
/// Screens poll <see cref="isLongHolding"/>, or let <see cref="hold"/> count their repeats.
/// </summary>
public sealed class ButtonStatus : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float intervalHold = HoldRepeat.HoldSeconds;

    public int id;
    public ButtonStatusGroup? group;

    /// <summary>The hold clock: how long the press has lasted and the repeats a held button earns.</summary>
    public HoldRepeat hold { get; private set; } = new(HoldRepeat.DefaultSpeed);

    public bool isHolding => hold.isPressed;

    public bool isLongHolding => hold.isLongHolding && (group is null || group.IsActive(id));

    /// <summary>Sets the repeat speed (repeats a second while long-held); a press under way ends.</summary>
    public void SetRepeatSpeed(int autoTapSpeed) => hold = new HoldRepeat(autoTapSpeed);

    public void OnPointerDown(PointerEventData eventData)
    {
        group?.OnPointerDown(this);
        hold.Press();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void Update()
    {
        if (hold.isPressed)
        {
            hold.Advance(Runtime.Time.DeltaTime, static () => false, static () => { });
        }
    }

    protected override void OnDisable()
    {
        if (hold.isPressed)
        {
            Release();
        }
    }

    private void Release()
    {
        group?.OnPointerUp(this);
        hold.Release();
    }
}
