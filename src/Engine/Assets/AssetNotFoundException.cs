namespace Engine.Assets;

/// <summary>No resolver has an asset of the asked type at the address.</summary>
public sealed class AssetNotFoundException(string address, Type type)
    : Exception($"no asset of type {type.Name} at address '{address}'")
{
    public string Address { get; } = address;
    public Type AssetType { get; } = type;
}
