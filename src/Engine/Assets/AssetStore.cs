using Foundation.Logging;

namespace Engine.Assets;

/// <summary>
/// Loads assets by text address through resolvers tried in order (code-built templates, generated art, shipped
/// files). Loads finish in the next update phase, never inside the call, so code written for a real
/// asynchronous store behaves the same here. Loaded assets are shared and counted per address and asset type,
/// since one address can answer as a sprite and as a texture.
/// </summary>
public sealed class AssetStore
{
    private readonly List<IAssetResolver> _resolvers = [];
    private readonly Dictionary<(string Address, Type Type), Entry> _entries = [];
    private readonly List<Action> _pending = [];
    private readonly List<Action> _running = [];

    public void AddResolver(IAssetResolver resolver) => _resolvers.Add(resolver ?? throw new ArgumentNullException(nameof(resolver)));

    public void InsertResolver(int index, IAssetResolver resolver) => _resolvers.Insert(index, resolver);

    public IReadOnlyList<IAssetResolver> Resolvers => _resolvers;

    public AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        var handle = new AssetHandle<T>(this, address);
        _pending.Add(() => Complete(handle));
        return handle;
    }

    /// <summary>Resolves at once; for code that cannot wait (tools, tests). Throws <see cref="AssetNotFoundException"/>.</summary>
    public T Load<T>(string address) where T : class
    {
        var asset = Resolve(address, typeof(T)) ?? throw new AssetNotFoundException(address, typeof(T));
        return (T)asset;
    }

    public bool Exists<T>(string address) where T : class => Resolve(address, typeof(T)) is not null;

    /// <summary>How many live handles share the assets at this address, of every type.</summary>
    public int ReferenceCount(string address)
    {
        var count = 0;
        foreach (var (key, e) in _entries)
        {
            if (string.Equals(key.Address, address, StringComparison.Ordinal))
            {
                count += e.References;
            }
        }
        return count;
    }

    internal int PendingCount => _pending.Count;

    internal void Pump()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        _running.AddRange(_pending);
        _pending.Clear();
        foreach (var complete in _running)
        {
            complete();
        }
        _running.Clear();
    }

    internal void ReleaseAddress(string address, Type type, bool succeeded)
    {
        var key = (address, type);
        if (!succeeded || !_entries.TryGetValue(key, out var e))
        {
            return;
        }
        if (--e.References <= 0)
        {
            _entries.Remove(key);
            (e.Asset as IDisposable)?.Dispose();
        }
    }

    private void Complete<T>(AssetHandle<T> handle) where T : class
    {
        if (!handle.IsValid)
        {
            handle.Cancel();
            return;
        }
        try
        {
            var key = (handle.Address, typeof(T));
            if (_entries.TryGetValue(key, out var e) && e.Asset is T cached)
            {
                e.References++;
                handle.Succeed(cached);
                return;
            }
            var asset = Resolve(handle.Address, typeof(T));
            if (asset is not T typed)
            {
                var missing = new AssetNotFoundException(handle.Address, typeof(T));
                Log.Warning(missing.Message);
                handle.Fail(missing);
                return;
            }
            _entries[key] = new Entry(typed) { References = 1 };
            handle.Succeed(typed);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"loading '{handle.Address}' failed");
            handle.Fail(ex);
        }
    }

    private object? Resolve(string address, Type type)
    {
        foreach (var r in _resolvers)
        {
            if (r.TryResolve(address, type, out var asset) && asset is not null && type.IsInstanceOfType(asset))
            {
                return asset;
            }
        }
        return null;
    }

    private sealed class Entry(object asset)
    {
        public object Asset { get; } = asset;
        public int References { get; set; }
    }
}
