/*
 * Builds scene objects, holds their components and answers component searches over the object, its
 * descendants or its ancestors. The constructor enters the object in a scene's root list before
 * any parent is set, and later additions go through the private AddComponent, which attaches,
 * lists, registers and then refreshes. Activity changes only start here: SetActive flips the
 * object's own flag and leaves it to Lifecycle.RefreshSubtree to recompute the hierarchy state and
 * run the enable and disable calls. Searches skip destroyed components that are still in the list.
 */
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A node of a scene: a name, an active flag, a tag, a layer, a transform and a list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// The constructor puts the transform in first; the rest follow in the order they were added,
    /// which is also the order searches return them.
    /// </summary>
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = Tags.Untagged;
    private int _layer;
    private Scene _scene;

    /// <summary>Creates an active object at the root of the scene being built, else of the active scene.</summary>
    public GameObject(EngineRuntime runtime, string name = "GameObject", Transform? parent = null)
        : this(runtime, name, new Transform(), parent)
    {
    }

    /// <summary>Creates an object whose transform is of a special kind (a rect transform, for UI).</summary>
    public GameObject(EngineRuntime runtime, string name, Transform transform, Transform? parent)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Name = name;
        _scene = runtime.Scenes.SceneForNewObjects;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        // Every object starts as an active root, even when a parent was given; SetParent runs
        // last, once scene, transform and active state are all in place.
        _scene.RootList.Add(this);
        ActiveInHierarchy = true;
        if (parent is not null)
        {
            transform.SetParent(parent, false);
        }
    }

    public override EngineRuntime Runtime => _runtime;

    public Transform Transform { get; }

    public Scene Scene => _scene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Lifecycle.RefreshSubtree derives this: true only when ActiveSelf is set, the parent (if any)
    /// is active in the hierarchy and the object is not being destroyed. So ActiveSelf can be true
    /// while this is false.
    /// </summary>
    public bool ActiveInHierarchy { get; internal set; }

    public string Tag
    {
        get => _tag;
        // Null or empty becomes Tags.Untagged, so clearing a tag leaves a comparable value.
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns negatives into huge numbers (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)value >= LayerTable.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} of '{Name}' is outside 0..31");
            }
            if (_layer != value)
            {
                // Queries read the layer when they run; a collider that changes layer changes what they find.
                _runtime.Physics.LayerChanged(_layer);
                // Both layers are reported, the one left and the one entered, since query results
                // change for each; setting the same layer again reports nothing.
                _runtime.Physics.LayerChanged(value);
            }
            _layer = value;
        }
    }

    /// <summary>
    /// Hands out the live list, not a copy. Lifecycle.RefreshSubtree walks it by index and rereads
    /// Count, because an Awake or OnEnable it triggers may add components midway.
    /// </summary>
    internal List<Component> ComponentList => _components;

    public int ComponentCount => _components.Count;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        // With a parent inactive in the hierarchy, switching this object on changes only the flag:
        // the refresh still computes false, and enabling waits until the parent is switched on.
        _runtime.Lifecycle.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type", nameof(type));
        }
        // The type needs a public parameterless constructor, or CreateInstance throws. The cast to
        // Component picks the private overload below.
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        }
        if (component is Transform)
        {
            throw new InvalidOperationException($"'{Name}' already has its transform");
        }
        // Attaching comes before Refresh, which reads the behaviour's GameObject to decide on its
        // calls.
        component.Attach(this);
        _components.Add(component);
        if (IsDestroying)
        {
            // A component added while its object is being destroyed takes over that state, so
            // Refresh gives it neither Awake nor OnEnable.
            component.IsDestroying = true;
        }
        if (component is Behaviour b)
        {
            _runtime.Lifecycle.Register(b);
            // On an active object, outside a suspended build, Awake and (if enabled) OnEnable run
            // here, before the caller gets the component back. Start is only queued, for
            // FlushStarts.
            _runtime.Lifecycle.Refresh(b);
        }
        return component;
    }

    /// <summary>
    /// GetComponent passes over destroyed components, so a destroyed T still in the list leads to a
    /// new one being added.
    /// </summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component that is a <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Searches this object, then its descendants depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            // Nothing below an inactive object is active in the hierarchy, so the whole branch can
            // be skipped.
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion gathers the whole subtree into one list;
    /// callers pass an empty one. Order is an object's own components first, then each child's
    /// branch in turn.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                // Goes on upward rather than stopping: an inactive object can have active
                // ancestors. With a switched-off child under an active parent, a search from the
                // child still finds the parent's component.
                continue;
            }
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Only takes the component off the list; a behaviour's disable and destroy calls come from
    /// Lifecycle.Retire.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MoveSubtreeToScene(Scene scene)
    {
        // Changes only the scene reference, on this object and all descendants; the root lists are
        // MoveRootToScene's job.
        _scene = scene;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.MoveSubtreeToScene(scene);
        }
    }

    /// <summary>Moves a root object (with its children) into another loaded scene.</summary>
    internal void MoveRootToScene(Scene scene)
    {
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException($"'{Name}' is not a root object; only root objects move between scenes");
        }
        // Must come before MoveSubtreeToScene, which overwrites _scene; afterwards the old scene's
        // list could no longer be reached through it.
        _scene.RootList.Remove(this);
        MoveSubtreeToScene(scene);
        scene.RootList.Add(this);
    }

    /// <summary>Keeps this root object (and its children) alive across single scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        // Called on a child, this moves the entire tree it belongs to, since only roots can change
        // scene.
        var root = Transform.Root.GameObject;
        root.MoveRootToScene(_runtime.Scenes.DontDestroyOnLoadScene);
    }
}
