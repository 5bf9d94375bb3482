namespace Game.Extentions.Widgets;

/// <summary>Makes its <see cref="SimpleToggle"/>s a radio group: switching one on switches the others off.</summary>
public sealed class SimpleToggleGroup : Engine.Core.Behaviour
{
    public List<SimpleToggle> toggles { get; set; } = [];

    public bool allowSwitchOff;

    public void Add(SimpleToggle toggle) => toggles.Add(toggle);
}
