using System.Runtime.CompilerServices;
using Engine.Core;

namespace Game.Extentions;

/// <summary>
/// The idle copies of one template, used as a stack (last returned, first taken), and the copies whose return is
/// pending. Each runtime keeps its own pools, found by template, under one container object named "[pools]".
/// </summary>
public sealed class Pool : Behaviour
{
    private static readonly ConditionalWeakTable<EngineRuntime, Registry> Registries = new();
    private static readonly Predicate<PoolingObject> Settled = static o => o.isDestroyed || !o.isDelayDestroying;

    private readonly List<PoolingObject> _poolingObjects = [];
    private readonly List<PoolingObject> _delayPoolingObjects = [];
    private int _made;

    /// <summary>The template this pool copies.</summary>
    public Template? prefab;

    /// <summary>Number of idle copies.</summary>
    public int Count => _poolingObjects.Count;

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public static Pool GetPool(EngineRuntime runtime, Template template)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        var registry = Registries.GetValue(runtime, static _ => new Registry());
        if (!EngineObject.IsLive(registry.Container))
        {
            registry.Container = runtime.Find("[pools]")?.Transform ?? new GameObject(runtime, "[pools]").Transform;
        }
        if (registry.Pools.TryGetValue(template, out var existing) && existing.IsAlive && !existing.IsDestroying)
        {
            return existing;
        }
        var pool = new GameObject(runtime, GetPoolName(template)).AddComponent<Pool>();
        pool.prefab = template;
        pool.Transform.SetParent(registry.Container, false);
        registry.Pools[template] = pool;
        return pool;
    }

    /// <summary>The pool of the template a copy was made from.</summary>
    public static Pool GetPool(PoolingObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var template = obj.prefab ?? throw new ArgumentException($"'{obj.Name}' was not made by a pool: it records no template", nameof(obj));
        return GetPool(obj.Runtime, template);
    }

    public static string GetPoolName(Template template) => "[pools: " + template.Name + "]";

    /// <summary>Makes <paramref name="root"/> the container of this runtime's pools and moves every live pool under it.</summary>
    public static void SetRoot(EngineRuntime runtime, Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var registry = Registries.GetValue(runtime, static _ => new Registry());
        registry.Container = root;
        foreach (var pool in registry.Pools.Values)
        {
            if (pool.IsAlive)
            {
                pool.Transform.SetParent(root, false);
            }
        }
    }

    /// <summary>The live pools of a runtime by template.</summary>
    internal static IReadOnlyDictionary<Template, Pool> PoolsOf(EngineRuntime runtime) => Registries.GetValue(runtime, static _ => new Registry()).Pools;

    /// <summary>A new copy under <paramref name="parent"/>, live at once; the pool records it only when it comes back.</summary>
    public GameObject Create(Transform? parent)
    {
        var copy = Runtime.Instantiate(Template, parent);
        Made();
        var po = RerarOz.GetOrAddComponent<PoolingObject>(copy);
        po.prefab = Template;
        po.OnPoolingCreate();
        return copy;
    }

    /// <summary>The last idle copy, placed under <paramref name="parent"/> and set active or not; null when the pool is empty.</summary>
    public GameObject? Pop(Transform? parent, bool setActive)
    {
        while (_poolingObjects.Count > 0)
        {
            var last = _poolingObjects[^1];
            _poolingObjects.RemoveAt(_poolingObjects.Count - 1);
            if (!last.IsAlive)
            {
                // Destroyed while idle (by a scene change, say): there is nothing left to hand out.
                continue;
            }
            var copy = last.GameObject;
            copy.Transform.SetParent(parent, false);
            copy.SetActive(setActive);
            last.OnPoolingCreate();
            return copy;
        }
        return null;
    }

    public T? Pop<T>(Transform? parent, bool setActive) where T : class => Pop(parent, setActive)?.GetComponent<T>();

    /// <summary>Returns a copy at once: it is switched off, placed under the pool and listed idle. A copy is never listed twice.</summary>
    public void Push(PoolingObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.isDestroyed)
        {
            return;
        }
        obj.isDelayDestroying = false;
        obj.OnPoolingDestroy();
        var copy = obj.GameObject;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, false);
        _poolingObjects.Add(obj);
    }

    /// <summary>Returns a copy after <paramref name="delay"/> seconds of game time; a second request moves the due time.</summary>
    public void Push(PoolingObject obj, float delay)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.isDestroyed)
        {
            return;
        }
        obj.delayPoolingTime = (float)Runtime.Time.Time + delay;
        obj.delay = delay;
        if (obj.isDelayDestroying)
        {
            return;
        }
        if (delay <= 0f)
        {
            Push(obj);
            return;
        }
        obj.isDelayDestroying = true;
        _delayPoolingObjects.Add(obj);
    }

    /// <summary>Tops the idle list up to <paramref name="number"/> copies.</summary>
    public void Populate(int number)
    {
        for (var i = _poolingObjects.Count; i < number; i++)
        {
            var copy = Runtime.Instantiate(Template, null);
            Made();
            var po = RerarOz.GetOrAddComponent<PoolingObject>(copy);
            po.prefab = Template;
            Push(po);
        }
    }

    protected override void Start()
    {
        Registries.GetValue(Runtime, static _ => new Registry()).Pools[Template] = this;
        Name = GetPoolName(Template);
    }

    protected override void LateUpdate()
    {
        if (_delayPoolingObjects.Count == 0)
        {
            return;
        }
        var now = (float)Runtime.Time.Time;
        for (var i = 0; i < _delayPoolingObjects.Count; i++)
        {
            var obj = _delayPoolingObjects[i];
            if (!obj.isDestroyed && obj.isDelayDestroying && obj.delayPoolingTime <= now)
            {
                Push(obj);
            }
        }
        _delayPoolingObjects.RemoveAll(Settled);
    }

    protected override void OnDestroy()
    {
        if (prefab is not null && Registries.TryGetValue(Runtime, out var registry)
            && registry.Pools.TryGetValue(prefab, out var listed) && ReferenceEquals(listed, this))
        {
            registry.Pools.Remove(prefab);
        }
    }

    /// <summary>
    /// Counts a new copy and makes room for it in both lists and among the pool's children: a pool never holds more
    /// idle or pending copies than it made, so returning a copy, at once or later, never grows a list in the middle
    /// of play.
    /// </summary>
    private void Made()
    {
        _made++;
        _poolingObjects.EnsureCapacity(_made);
        _delayPoolingObjects.EnsureCapacity(_made);
        Transform.EnsureChildCapacity(_made);
    }

    private Template Template => prefab ?? throw new InvalidOperationException($"pool '{Name}' has no template");

    private sealed class Registry
    {
        public readonly Dictionary<Template, Pool> Pools = [];
        public Transform? Container;
    }
}
