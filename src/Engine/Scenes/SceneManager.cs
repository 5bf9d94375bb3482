/*
 * Keeps a registry of named build delegates, the list of loaded scenes and a queue of pending
 * loads and unloads. Inside a frame a request only joins the queue, and ProcessPending carries it
 * out at the end of the frame; outside a frame LoadScene and UnloadSceneAsync act at once.
 * SwitchIn first unloads the old scenes for a single load, then makes the new scene, runs its
 * delegate with the lifecycle suspended, resumes it and reports the result. While a delegate runs,
 * new objects are directed to the scene being built instead of the active one.
 */
using Engine.Core;
using Foundation.Logging;

namespace Engine.Scenes;

/// <summary>
/// Registers the scenes the game builds by code and loads them by name or build index, single or additive,
/// at once or asynchronously with activation held until released.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _registry = [];
    /// <summary>
    /// In load order, without the survivors' scene, which is held apart so that a single load does
    /// not unload it.
    /// </summary>
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pending = [];
    /// <summary>
    /// A copy of a scene's roots, so that loops do not run over the live list while objects are
    /// destroyed or woken. Shared by Unload and SwitchIn, which refill it right before use.
    /// </summary>
    private readonly List<GameObject> _scratchRoots = [];
    private Scene _active;
    private Scene? _building;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        DontDestroyOnLoadScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // Gives objects a scene before the first load. It counts as loaded, so the first single
        // load unloads it like any other.
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>Where objects marked to survive scene loads live.</summary>
    public Scene DontDestroyOnLoadScene { get; }

    public Scene ActiveScene => _active;

    public int SceneCount => _loaded.Count;

    public int RegisteredCount => _registry.Count;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal Scene SceneForNewObjects => _building ?? _active;

    /// <summary>Registers a scene; its build index is its registration order, starting at 0.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        // Load operations carry only the name and look up the delegate by it, so names must be
        // unique. The comparison is case-sensitive.
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"a scene named '{name}' is already registered", nameof(name));
        }
        _registry.Add((name, build));
        return _registry.Count - 1;
    }

    public bool IsRegistered(string name) => IndexOf(name) >= 0;

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    public string NameOf(int buildIndex) =>
        (uint)buildIndex < (uint)_registry.Count
            ? _registry[buildIndex].Name
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}; {_registry.Count} scenes are registered");

    /// <summary>
    /// The index is a place in load order, not a build index.
    /// </summary>
    public Scene GetSceneAt(int index) => _loaded[index];

    /// <summary>The loaded scene with this name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        // The same scene can be loaded additively more than once; the copy loaded first is
        // returned.
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name) is not null;

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, DontDestroyOnLoadScene))
        {
            throw new ArgumentException($"{scene} is not loaded and cannot be made active", nameof(scene));
        }
        if (ReferenceEquals(scene, _active))
        {
            return;
        }
        var old = _active;
        _active = scene;
        Raise(ActiveSceneChanged, old, scene);
    }

    /// <summary>Loads a scene: at the end of the current frame inside a frame, at once outside one.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Goes through the asynchronous path for its name check and queueing. Outside a frame the
        // operation is taken out of the queue again and switched in before this returns.
        var op = LoadSceneAsync(name, mode);
        if (!_runtime.InFrame)
        {
            _pending.Remove(op);
            SwitchIn(op);
        }
        else
        {
            // Lets ProcessPending pass over both the one-frame minimum and the activation hold.
            op.Immediate = true;
        }
    }

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(NameOf(buildIndex), mode);

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(NameOf(buildIndex), mode);

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (IndexOf(name) < 0)
        {
            throw new ArgumentException(
                $"no scene is registered under the name '{name}'; registered: {string.Join(", ", _registry.Select(r => r.Name))}",
                nameof(name));
        }
        var op = new SceneLoadOperation(name, mode, isUnload: false, _runtime.Time.FrameCount);
        _pending.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"scene '{name}' is not loaded", nameof(name));
        return UnloadSceneAsync(scene);
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            throw new ArgumentException($"{scene} is not loaded", nameof(scene));
        }
        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive, isUnload: true, _runtime.Time.FrameCount) { Target = scene };
        _pending.Add(op);
        if (!_runtime.InFrame)
        {
            // Processes the whole queue, so earlier loads that are ready and allowed switch in
            // here as well.
            ProcessPending();
        }
        return op;
    }

    /// <summary>Every live root object of every loaded scene, survivors included.</summary>
    public void GetAllRootObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var s in _loaded)
        {
            results.AddRange(s.RootList);
        }
        // Added separately, as the survivors' scene is not in the loaded list.
        results.AddRange(DontDestroyOnLoadScene.RootList);
    }

    /// <summary>The end-of-frame step: loads that were started earlier and are allowed to activate switch in.</summary>
    internal void ProcessPending()
    {
        // The count is read anew each turn, so requests queued by handlers during the pass are
        // reached too: an immediate load or an unload is done in this pass, while an asynchronous
        // load waits for a later frame.
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.IsUnload)
            {
                // Removed before it is carried out, so the game code it calls does not find it
                // still queued. Stepping the index back keeps the operation that moves into this
                // place from being skipped.
                _pending.RemoveAt(i--);
                Unload(op.Target!);
                op.Complete(op.Target!);
                continue;
            }
            // A load started in frame 10 is passed over at the end of frame 10 and becomes ready
            // at the end of frame 11.
            if (!op.Immediate && op.StartFrame >= _runtime.Time.FrameCount)
            {
                // An asynchronous load takes at least one frame, as a real one would.
                continue;
            }
            op.Progress = Math.Max(op.Progress, 0.9f);
            if (!op.AllowSceneActivation && !op.Immediate)
            {
                // A held load stays queued and does not block those behind it.
                continue;
            }
            _pending.RemoveAt(i--);
            SwitchIn(op);
        }
    }

    private void SwitchIn(SceneLoadOperation op)
    {
        // Found for certain: the name was checked when the load was requested, and registrations
        // are not removed.
        var index = IndexOf(op.SceneName);
        if (op.Mode == LoadSceneMode.Single)
        {
            // Backwards, because Unload takes the scene out of this list. The old scenes are gone
            // before the new one is built.
            for (var i = _loaded.Count - 1; i >= 0; i--)
            {
                Unload(_loaded[i]);
            }
        }
        var scene = new Scene(op.SceneName, index) { IsLoaded = true };
        _loaded.Add(scene);
        // The second case is an additive load after the last scene was unloaded: the active scene
        // is then an unloaded one, and the new scene takes its place.
        if (op.Mode == LoadSceneMode.Single || !_active.IsLoaded)
        {
            var old = _active;
            _active = scene;
            Raise(ActiveSceneChanged, old, scene);
        }
        // Saved and put back because a delegate may itself load a scene at once outside a frame,
        // which builds inside this build.
        var previousBuilding = _building;
        _building = scene;
        _runtime.Lifecycle.Suspend();
        try
        {
            _registry[index].Build(scene);
        }
        catch (Exception e)
        {
            // The failed scene stays loaded, with the roots made before the exception. The
            // lifecycle must be resumed on this path too, or it would stay suspended. The
            // operation fails and SceneLoaded is not raised.
            Log.Exception(e, $"building scene '{scene.Name}' failed");
            _building = previousBuilding;
            _scratchRoots.Clear();
            _scratchRoots.AddRange(scene.RootList);
            _runtime.Lifecycle.Resume(_scratchRoots);
            op.Fail(e);
            return;
        }
        _building = previousBuilding;
        _scratchRoots.Clear();
        _scratchRoots.AddRange(scene.RootList);
        _runtime.Lifecycle.Resume(_scratchRoots);
        // Handlers of the operation's Completed event run before the SceneLoaded listeners.
        op.Complete(scene);
        Raise(SceneLoaded, scene, op.Mode);
    }

    private void Unload(Scene scene)
    {
        // Makes a second queued unload of the same scene do nothing; its operation still
        // completes.
        if (!scene.IsLoaded || ReferenceEquals(scene, DontDestroyOnLoadScene))
        {
            return;
        }
        _scratchRoots.Clear();
        _scratchRoots.AddRange(scene.RootList);
        foreach (var root in _scratchRoots)
        {
            EngineObject.DestroyImmediate(root);
        }
        // Marked and removed before the event, so listeners already see the scene as unloaded.
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        Raise(SceneUnloaded, scene);
        // The scene loaded longest ago takes over. With A and an active B loaded, a single load of
        // C raises the change from B to A here, then from A to C in SwitchIn.
        if (ReferenceEquals(scene, _active) && _loaded.Count > 0)
        {
            var old = _active;
            _active = _loaded[0];
            Raise(ActiveSceneChanged, old, _active);
        }
        else if (_loaded.Count == 0)
        {
            // Objects created between an unload and the next load still need a scene to live in.
            _active = scene;
        }
    }

    // Scene events are the game's code: one that throws is logged, and the load or unload it interrupted goes on.
    private static void Raise<T>(Action<T>? handler, T arg)
    {
        if (handler is null)
        {
            return;
        }
        // Listeners are called one by one, because invoking the combined delegate would stop at
        // the first that throws and skip the rest.
        foreach (var listener in handler.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener)(arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"a scene event handler failed for {arg}");
            }
        }
    }

    private static void Raise<T1, T2>(Action<T1, T2>? handler, T1 arg1, T2 arg2)
    {
        if (handler is null)
        {
            return;
        }
        foreach (var listener in handler.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)listener)(arg1, arg2);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"a scene event handler failed for {arg1}");
            }
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _registry.Count; i++)
        {
            if (_registry[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }
}
