/*
 * Holds an on/off state, fades a graphic to match it and keeps it in step with an optional
 * ToggleGroup. Clicks and assignments end in SetIsOn, which calls the group's NotifyToggleOn, and
 * that calls SetIsOn(false) on the other members. A toggle is registered with its group only while
 * active and enabled.
 */
using Engine.UI.EventSystems;

namespace Engine.UI.Selectables;

/// <summary>An on/off selectable that shows <see cref="Graphic"/> while on; in a group, only one is on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    private Graphic? _graphic;

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }
            _group?.Unregister(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, false);

    internal void SetIsOn(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }
        // Stored before the group is told: the others, on turning off, ask AnyTogglesOn and must
        // find this one on, or they would switch back on.
        _isOn = value;
        if (_group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // In a group that may not be empty, the last toggle on stays on.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        ShowState();
        // A refused switch-off has put _isOn back to true, so it differs from value and no event
        // is raised.
        if (sendCallback && _isOn == value)
        {
            OnValueChanged.Invoke(_isOn);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnEnable()
    {
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                // Joining while on turns the other members off, with their events.
                _group.NotifyToggleOn(this);
            }
        }
        ShowState();
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void ShowState() => _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f);
}
