namespace Engine.Assets;

/// <summary>Resolves addresses of one asset type through a function; a small adapter for generated assets.</summary>
public sealed class DelegateAssetResolver<T>(Func<string, T?> resolve) : IAssetResolver where T : class
{
    public bool TryResolve(string address, Type type, out object? asset)
    {
        asset = null;
        if (!type.IsAssignableFrom(typeof(T)))
        {
            return false;
        }
        asset = resolve(address);
        return asset is not null;
    }
}
