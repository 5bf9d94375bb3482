namespace Engine.Rendering;

/// <summary>Named sorting layers in drawing order; renderers on a later layer draw over earlier ones.</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Adds a layer drawn above all existing ones; adding an existing name does nothing.</summary>
    public void Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_names.Contains(name))
        {
            _names.Add(name);
        }
    }

    /// <summary>The drawing position of a layer; an unknown name draws as "Default".</summary>
    public int OrderOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        var i = _names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}
