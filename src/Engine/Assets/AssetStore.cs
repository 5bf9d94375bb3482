using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// Loads assets by text address through resolvers tried in order (code-built templates, generated art, shipped
/// files). Loads finish in the next update phase, never inside the call, so code written for a real
/// asynchronous store behaves the same here. Loaded assets are shared and counted per address.
/// </summary>
public sealed class AssetStore
{
    private readonly List<IAssetResolver> _resolvers = [];
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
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

    /// <summary>How many live handles share the asset at this address.</summary>
    public int ReferenceCount(string address) => _entries.TryGetValue(address, out var e) ? e.References : 0;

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

    internal void ReleaseAddress(string address, bool succeeded)
    {
        if (!succeeded || !_entries.TryGetValue(address, out var e))
        {
            return;
        }
        if (--e.References <= 0)
        {
            _entries.Remove(address);
            (e.Asset as IDisposable)?.Dispose();
        }
    }

    private void Complete<T>(AssetHandle<T> handle) where T : class
    {
        if (!handle.IsValid)
        {
            return;
        }
        try
        {
            if (_entries.TryGetValue(handle.Address, out var e) && e.Asset is T cached)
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
            _entries[handle.Address] = new Entry(typed) { References = 1 };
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
