using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;

namespace Game.Extentions.Widgets;

/// <summary>An on/off state flipped by a button's click, alone or as one of a <see cref="SimpleToggleGroup"/>.</summary>
public sealed class SimpleToggle : Behaviour
{
    public bool isOn;
    public SimpleToggleGroup? group;
    public Button? target;
    public readonly UiEvent<bool> onValueChanged = new();

    private readonly Action _onTargetClick;

    public SimpleToggle() => _onTargetClick = OnTargetClick;

    public void SetValue(bool isOn, bool notify)
    {
        if (isOn == this.isOn)
        {
            return;
        }
        if (group is null)
        {
            SetSelectInternal(isOn, notify);
            return;
        }
        if (isOn)
        {
            foreach (var toggle in group.toggles)
            {
                var on = ReferenceEquals(toggle, this);
                if (toggle.isOn != on)
                {
                    toggle.SetSelectInternal(on, notify);
                }
            }
            return;
        }
        // Entries are counted as they stand in the list, a toggle enabled twice counting twice.
        if (!group.allowSwitchOff && group.toggles.Count(static t => t.isOn) < 3)
        {
            return;
        }
        SetSelectInternal(false, notify);
    }

    /// <summary>Sets the state with no group logic, and tells the listeners when asked even when nothing changed.</summary>
    public void SetSelectInternal(bool isOn, bool notify)
    {
        this.isOn = isOn;
        if (notify)
        {
            onValueChanged.Invoke(isOn);
        }
    }

    public void OnTargetClick() => SetValue(!isOn, true);

    protected override void OnEnable()
    {
        group?.toggles.Add(this);
        target?.OnClick.AddListener(_onTargetClick);
    }

    protected override void OnDisable() => target?.OnClick.RemoveListener(_onTargetClick);
}
