namespace Engine.UI.Selectables;

/// <summary>
/// Keeps at most one of its toggles on — exactly one unless <see cref="AllowSwitchOff"/> is set, in which case
/// the one on may be turned off too.
/// </summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off after <paramref name="toggle"/> turned on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], toggle))
            {
                _toggles[i].SetIsOn(false, sendCallback);
            }
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Turns every toggle off, even when switching off is not allowed (a reset by code).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < _toggles.Count; i++)
            {
                _toggles[i].SetIsOn(false, sendCallback);
            }
        }
        finally
        {
            AllowSwitchOff = old;
        }
    }

    /// <summary>With switching off not allowed: one toggle on if none is, and only the first if several are.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
            return;
        }
        var first = GetFirstActiveToggle();
        if (first is not null)
        {
            NotifyToggleOn(first);
        }
    }

    protected internal override void Start() => EnsureValidState();
}
