using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Components share their object's name, tag and layer,
/// and are destroyed with it.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // Kept beside the object: every frame call reaches the transform and the runtime, and going through the object
    // for them is one more memory load per call.
    private Transform? _transform;
    private EngineRuntime? _runtime;
    private CancellationTokenSource? _destroyCts;
    private List<IDisposable>? _disposeOnDestroy;

    /// <summary>False only while a transform is being built, before its object takes it.</summary>
    internal bool IsAttached => _gameObject is not null;

    /// <summary>The object, or null before it is attached; for memory hints, which must not throw.</summary>
    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The transform, or null before it is attached; for memory hints, which must not throw.</summary>
    internal Transform? TransformOrNull => _transform;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => _transform ?? GameObject.Transform;

    public override EngineRuntime Runtime => _runtime ?? GameObject.Runtime;

    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Cancelled when this component is destroyed (also when its object is).</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }
            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => GameObject.GetOrAddComponent<T>();

    public Scene Scene => GameObject.Scene;

    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        _transform = gameObject.Transform;
        _runtime = gameObject.Runtime;
    }

    /// <summary>Keeps a disposable until this component is destroyed, then disposes it.</summary>
    internal void DisposeOnDestroy(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }
        (_disposeOnDestroy ??= []).Add(disposable);
    }

    internal void ReleaseOnDestroy()
    {
        if (this is Transform { PlaceSlot: >= 0 } transform)
        {
            Runtime.Places.Release(transform);
        }
        if (_destroyCts is not null)
        {
            try
            {
                _destroyCts.Cancel();
            }
            catch (AggregateException e)
            {
                Foundation.Logging.Log.Exception(e, $"cancellation callbacks of {this} failed");
            }
        }
        if (_disposeOnDestroy is not null)
        {
            foreach (var d in _disposeOnDestroy)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Foundation.Logging.Log.Exception(e, $"disposing a subscription of {this} failed");
                }
            }
            _disposeOnDestroy = null;
        }
    }
}
