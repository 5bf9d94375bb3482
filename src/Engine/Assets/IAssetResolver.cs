namespace Engine.Assets;

/// <summary>Turns a text address into an asset of the asked type, or declines so the next resolver can try.</summary>
public interface IAssetResolver
{
    bool TryResolve(string address, Type type, out object? asset);
}
