using Engine.UI.Selectables;
using Game.Extentions;
using Game.Game.UICore;

namespace Game.Game.Growth;

/// <summary>
/// The hold-to-repeat upgrade buttons of one bound item. Each button gets its own <see cref="HoldRepeat"/>; a repeat
/// runs only while the button (and its canvas groups) stays interactable and shown, so running out of the currency or
/// reaching the top level stops it. Clearing drops every button, as a new selection does.
/// </summary>
public sealed class HoldButtons
{
    private readonly List<Entry> _entries = [];

    private sealed class Entry
    {
        public Entry(Button button, HoldRepeat hold, Action repeat, Func<bool>? gate)
        {
            this.hold = hold;
            this.repeat = repeat;
            // Made once, so a frame's advance allocates nothing.
            interactable = () => button.IsInteractable() && button.GameObject.ActiveInHierarchy && (gate?.Invoke() ?? true);
        }

        public HoldRepeat hold { get; }
        public Action repeat { get; }
        public Func<bool> interactable { get; }
    }

    /// <summary>The list whose buttons repeat one at a time; none lets every button repeat on its own.</summary>
    public HoldGroup? group { get; set; }

    public HoldRepeat? Add(Button? button, int autoTapSpeed, Action repeat, Func<bool>? gate = null, float periodScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(repeat);
        if (button is null)
        {
            return null;
        }
        var hold = new HoldRepeat(autoTapSpeed, periodScale) { group = group };
        RerarOz.GetOrAddComponent<HoldPointer>(button.GameObject).hold = hold;
        _entries.Add(new Entry(button, hold, repeat, gate));
        return hold;
    }

    public void Clear()
    {
        foreach (var e in _entries)
        {
            e.hold.Release();
        }
        _entries.Clear();
    }

    /// <summary>Advances every button's clock by one frame.</summary>
    public void Advance(float seconds)
    {
        // Indexed: a repeat may rebind the item and clear the list.
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.hold.Advance(seconds, e.interactable, e.repeat);
        }
    }
}
