using Engine.Assets;

namespace Game.Framework.Resources;

/// <summary>
/// Records every load started through it, in order, and releases them all at once when disposed. It keeps no cache:
/// every load asks the asset store anew, and the same address loaded twice is recorded twice.
/// </summary>
public class ResourceContext : IResourceContext, IDisposable
{
    private readonly AssetStore _store;
    private readonly List<object> _handles = [];
    private readonly List<Action> _releases = [];

    public ResourceContext(AssetStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The handles of the loads started here and not yet released, in the order started.</summary>
    public IReadOnlyList<object> handles => _handles;

    /// <summary>Starts loading <paramref name="path"/>; the handle is recorded before its outcome is known, so failed loads are recorded too.</summary>
    public virtual AssetHandle<TObject> LoadAssetAsync<TObject>(string path) where TObject : class
    {
        var handle = _store.LoadAsync<TObject>(path);
        _handles.Add(handle);
        _releases.Add(handle.Release);
        return handle;
    }

    /// <summary>Releases the first record of <paramref name="handle"/>; a handle this context did not record is ignored.</summary>
    public void Release(object handle)
    {
        for (var i = 0; i < _handles.Count; i++)
        {
            if (ReferenceEquals(_handles[i], handle))
            {
                var release = _releases[i];
                _handles.RemoveAt(i);
                _releases.RemoveAt(i);
                release();
                return;
            }
        }
    }

    public void ReleaseAll()
    {
        foreach (var release in _releases)
        {
            release();
        }
        _handles.Clear();
        _releases.Clear();
    }

    public virtual void Dispose()
    {
        ReleaseAll();
        GC.SuppressFinalize(this);
    }
}
