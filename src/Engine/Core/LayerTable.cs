namespace Engine.Core;

/// <summary>
/// The 32 named layers of a runtime. Physics queries and cameras select objects by layer masks built from these names.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string[] _names = new string[Count];

    public LayerTable()
    {
        Array.Fill(_names, string.Empty);
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[8] = "Obstacle";
        _names[9] = "Actor";
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(_names, name);
    }

    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : string.Empty;

    public void SetName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
        }
        _names[layer] = name ?? string.Empty;
    }

    /// <summary>A mask of the named layers; an unknown name throws so a typo is not silently an empty mask.</summary>
    public LayerMask GetMask(params string[] names)
    {
        var value = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer < 0)
            {
                throw new ArgumentException($"no layer is named '{n}'", nameof(names));
            }
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }
}
