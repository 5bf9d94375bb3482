using System.Runtime.CompilerServices;
using Engine.Application;
using Engine.Art;
using Engine.Assets;
using Engine.Async;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Text;
using Engine.Timing;
using Engine.Tweens;
using Foundation.Mathematics;
using Foundation.Reactive;
using Foundation.Timing;

namespace Engine.Core;

/// <summary>
/// One running engine: its scenes, clocks, input, random source, assets, routines and render model, and the
/// frame that drives them. Hosts own a runtime and call <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private readonly List<Action>[] _phaseCallbacks;
    private SynchronizationContext? _outerContext;
    private GlyphAtlas? _glyphs;
    private TextFonts? _fonts;
    private StoredSettings? _settings;
    private UI.UiSystem? _ui;
    private readonly List<GameObject> _rootsScratch = [];

    [ThreadStatic]
    private static EngineRuntime? t_current;

    public EngineRuntime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        t_current = this;
        Time = new GameTime(options.RealtimeSource);
        Clock = options.UtcClock ?? new ManualUtcClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Random = new GameRandom(options.Seed);
        CosmeticRandom = new GameRandom(unchecked(options.Seed ^ CosmeticSeedMask));
        Layers = new LayerTable();
        Input = new InputState { TextEntryOpen = () => HasUI && UI.Events.FocusedInputField is not null };
        Application = new ApplicationInfo(options.DataPath ?? string.Empty, options.Platform);
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Routines = new RoutineRunner(this);
        FloatRoutines = new FloatRoutineScheduler(this);
        Waits = new FrameWaits(this);
        SynchronizationContext = new MainThreadSynchronizationContext();
        FrameProvider = new EngineFrameProvider(Time);
        TimeProvider = new EngineTimeProvider(Time, unscaled: false);
        UnscaledTimeProvider = new EngineTimeProvider(Time, unscaled: true);
        Messages = new MessageBroker();
        Templates = new TemplateRegistry();
        Assets = new AssetStore();
        Assets.AddResolver(Templates);
        Art = new GeneratedArt();
        // Pictures come after code-built templates and only for picture types, since art answers every address.
        Assets.AddResolver(new DelegateAssetResolver<Sprite>(a => Art.TryGetSprite(a, out var s) ? s : null));
        Assets.AddResolver(new DelegateAssetResolver<Texture2D>(a => Art.TryGetSprite(a, out var s) ? s.Texture : null));
        if (options.ContentRoot is { } contentRoot)
        {
            Assets.AddResolver(new FileAssetResolver(contentRoot));
        }
        Render = new RenderWorld();
        Scenes = new SceneManager(this);
        _phaseCallbacks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _phaseCallbacks.Length; i++)
        {
            _phaseCallbacks[i] = [];
        }
        Tweens = new Tweener(this);
        Physics = new PhysicsWorld(this);
        AddPhaseCallback(FramePhase.FixedStep, Physics.Step);
        Audio = new AudioSystem(Time);
        AddPhaseCallback(FramePhase.LateUpdate, Audio.Advance);
    }

    public EngineOptions Options { get; }

    /// <summary>
    /// The runtime whose game the calling code belongs to: the one running a frame on this thread, else the one that
    /// last ran a frame or was made on it; null on a thread no runtime has used. For the static helpers of the game
    /// that name no object; components reach their own runtime directly.
    /// </summary>
    public static EngineRuntime? Current => t_current;

    /// <summary>This game's single instances by type (its application object and services among them).</summary>
    public InstanceRegistry Instances { get; } = new();
    public GameTime Time { get; }
    public IUtcClock Clock { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// The random source of what only shows (a tile's reveal delay). Kept apart from <see cref="Random"/> so that how
    /// much there is to look at never shifts what a fight draws: the same seed plays the same fight with or without it.
    /// </summary>
    public GameRandom CosmeticRandom { get; }

    private const int CosmeticSeedMask = 0x5A17C0DE;
    public LayerTable Layers { get; }
    public InputState Input { get; }
    public ApplicationInfo Application { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public FloatRoutineScheduler FloatRoutines { get; }
    public FrameWaits Waits { get; }
    public MainThreadSynchronizationContext SynchronizationContext { get; }
    public EngineFrameProvider FrameProvider { get; }
    public EngineTimeProvider TimeProvider { get; }
    public EngineTimeProvider UnscaledTimeProvider { get; }
    public MessageBroker Messages { get; }
    public TemplateRegistry Templates { get; }
    public AssetStore Assets { get; }
    public RenderWorld Render { get; }

    /// <summary>The colliders, bodies and physics queries of this runtime; stepped in every fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The places of the transforms that crowd searches look at, side by side.</summary>
    public PlaceTable Places { get; } = new();

    /// <summary>The tweens of this runtime; they advance in the tween step of every frame.</summary>
    public Tweener Tweens { get; }

    /// <summary>The voices of every audio source, and the output that makes them heard; advanced after late updates.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Gives each behaviour the services it declares, as it starts.</summary>
    public Dependencies.DependencyResolver Dependencies { get; } = new();

    /// <summary>The procedural pictures behind every sprite address; replace it to paint them with the game's own painter.</summary>
    public GeneratedArt Art { get; private set; }

    public void UseArt(GeneratedArt art) => Art = art ?? throw new ArgumentNullException(nameof(art));

    private TextFonts NewFonts()
    {
        var fonts = new TextFonts();
        fonts.Changed += () =>
        {
            if (HasUI)
            {
                UI.MarkLayoutDirty();
            }
        };
        return fonts;
    }

    /// <summary>The glyph atlas every text drawn or measured by this runtime shares.</summary>
    public GlyphAtlas Glyphs => _glyphs ??= new GlyphAtlas();

    /// <summary>The faces of this runtime's texts that name none; changing their letterforms lays every open text out again.</summary>
    public TextFonts Fonts => _fonts ??= NewFonts();

    /// <summary>The UI toolkit of this runtime: canvases, layout, events and the UI draw list; made on first use.</summary>
    public UI.UiSystem UI => _ui ??= new UI.UiSystem(this);

    /// <summary>Whether anything has used the UI yet; hosts skip drawing it until then.</summary>
    public bool HasUI => _ui is not null;

    /// <summary>The device's key-value store; set by the program that owns the data folder.</summary>
    public StoredSettings Settings
    {
        get => _settings ?? throw new InvalidOperationException("no stored settings are open: start the runtime with a data folder (UseSettings)");
        private set => _settings = value;
    }

    public bool HasSettings => _settings is not null;

    /// <summary>Gives the runtime its stored settings; it closes them when it is disposed.</summary>
    public void UseSettings(StoredSettings settings) => Settings = settings ?? throw new ArgumentNullException(nameof(settings));

    internal Lifecycle Lifecycle { get; }
    internal Destroyer Destroyer { get; }

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame { get; private set; }

    public int BehaviourCount => Lifecycle.BehaviourCount;

    /// <summary>Adds an engine system's callback to a phase of every frame; callbacks of a phase run in the order added.</summary>
    public void AddPhaseCallback(FramePhase phase, Action callback) =>
        _phaseCallbacks[(int)phase].Add(callback ?? throw new ArgumentNullException(nameof(callback)));

    /// <summary>Builds a template under <paramref name="parent"/>; awake and enable calls run once the whole tree exists.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.Suspend();
        GameObject? root = null;
        try
        {
            root = template.TransformFactory is null
                ? new GameObject(this, template.Name, parent)
                : new GameObject(this, template.Name, template.TransformFactory(), parent);
            template.Build(root);
            if (!template.StartsActive)
            {
                root.SetActive(false);
            }
        }
        catch
        {
            Lifecycle.Resume([]);
            // A half-built tree must not stay in the scene, where a later activation would wake it.
            EngineObject.DestroyImmediate(root);
            throw;
        }
        Lifecycle.Resume([]);
        Lifecycle.RefreshSubtree(root);
        return root;
    }

    /// <summary>Loads a template by address and instantiates it; fails with <see cref="AssetNotFoundException"/> for a missing address.</summary>
    public async Task<GameObject> InstantiateAsync(string address, Transform? parent = null)
    {
        var handle = Assets.LoadAsync<Template>(address);
        var template = await handle;
        return Instantiate(template, parent);
    }

    /// <summary>The first active object with this name in the loaded scenes; a slash path finds a descendant of a root.</summary>
    public GameObject? Find(string name)
    {
        var roots = RootsScratch();
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var first = name.AsSpan(0, slash);
            foreach (var r in roots)
            {
                if (first.SequenceEqual(r.Name) && r.ActiveInHierarchy)
                {
                    var t = r.Transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindInTree(r, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in RootsScratch())
        {
            var found = FirstTagged(r, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public GameObject[] FindObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        FindObjectsWithTag(tag, result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with this tag; allocates nothing once the list has room.</summary>
    public void FindObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var r in RootsScratch())
        {
            CollectTagged(r, tag, results);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in RootsScratch())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of this type in the loaded scenes; allocates nothing once the list has room.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var r in RootsScratch())
        {
            r.CollectInChildren(results, includeInactive);
        }
    }

    // The searches call no game code, so one list of roots serves them all.
    private List<GameObject> RootsScratch()
    {
        Scenes.GetAllRootObjects(_rootsScratch);
        return _rootsScratch;
    }

    /// <summary>
    /// The frame up to drawing: input, clocks, fixed steps, the update phase, tweens, late updates and layout.
    /// The host draws between this and <see cref="EndFrame"/>.
    /// </summary>
    public void BeginFrame(float unscaledDelta, IInputSource? input)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("a frame is already running; EndFrame was not called");
        }
        InFrame = true;
        t_current = this;
        _outerContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        SynchronizationContext.BindToCurrentThread();

        try
        {
            Input.Sample(input);
            Time.Advance(unscaledDelta);
            RunPhase(FramePhase.EarlyUpdate);
            RunFixedSteps();
            RunUpdatePhase();
            RunPhase(FramePhase.Tweens);
            RunLatePhase();
            RunPhase(FramePhase.Layout);
        }
        catch
        {
            // Left open, the frame would refuse every later one; close it so the host can go on or stop cleanly.
            Time.EndFixedStep();
            InFrame = false;
            System.Threading.SynchronizationContext.SetSynchronizationContext(_outerContext);
            _outerContext = null;
            throw;
        }
    }

    // As many fixed steps as the accumulated time holds. A behaviour whose first call falls in a fixed step
    // gets its start there, before its first fixed update.
    // Runs once a frame (or physics step) over every object, so it is compiled optimised at its first call: the
    // copy compiled ahead of time is slower, and a method called once a frame waits thousands of frames to be
    // compiled again, so the first minutes of a fight would run it slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunFixedSteps()
    {
        while (Time.TryBeginFixedStep())
        {
            Lifecycle.FlushStarts();
            Lifecycle.RunFixedUpdate();
            RunPhase(FramePhase.FixedStep);
            Routines.ResumeFixed();
            Waits.ResumeFixed();
            Time.EndFixedStep();
        }
    }

    // Starts, updates, then whatever waits for this frame: routines, asset loads, awaits and their continuations,
    // and the reactive frame and time providers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // compiled optimised at once, as above
    private void RunUpdatePhase()
    {
        Lifecycle.FlushStarts();
        Lifecycle.RunUpdate();
        Routines.ResumeUpdate();
        FloatRoutines.Update();
        Assets.Pump();
        Waits.ResumeUpdate();
        SynchronizationContext.Pump();
        FrameProvider.Tick();
        TimeProvider.Tick();
        UnscaledTimeProvider.Tick();
        RunPhase(FramePhase.Update);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // compiled optimised at once, as above
    private void RunLatePhase()
    {
        Lifecycle.RunLateUpdate();
        Render.AdvanceCameras(Time.DeltaTime, Random);
        RunPhase(FramePhase.LateUpdate);
    }

    /// <summary>The frame after drawing: end-of-frame waits, destroys, compaction and scene switches.</summary>
    public void EndFrame()
    {
        if (!InFrame)
        {
            throw new InvalidOperationException("no frame is running; call BeginFrame first");
        }
        try
        {
            Routines.ResumeEndOfFrame();
            Waits.ResumeEndOfFrame();
            RunPhase(FramePhase.EndOfFrame);
            Destroyer.ProcessEndOfFrame();
            Lifecycle.Compact();
            Scenes.ProcessPending();
            // Switching scenes destroys the old ones' objects, and building the new may destroy more.
            Destroyer.ProcessEndOfFrame();
            Lifecycle.Compact();
        }
        finally
        {
            InFrame = false;
            System.Threading.SynchronizationContext.SetSynchronizationContext(_outerContext);
            _outerContext = null;
        }
    }

    /// <summary>Runs one whole frame without drawing (the headless host's frame).</summary>
    public void RunFrame(float unscaledDelta, IInputSource? input = null)
    {
        BeginFrame(unscaledDelta, input);
        EndFrame();
    }

    public bool QuitRequested => Application.QuitRequested;

    /// <summary>Quitting: the quitting event, every behaviour's quit call, then every object is destroyed.</summary>
    public void Shutdown()
    {
        if (!Application.IsPlaying)
        {
            return;
        }
        var previous = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        t_current = this;
        try
        {
            Application.RaiseQuitting();
            Lifecycle.SendApplicationQuit();
            Application.IsPlaying = false;
            var roots = new List<GameObject>();
            Scenes.GetAllRootObjects(roots);
            foreach (var r in roots)
            {
                EngineObject.DestroyImmediate(r);
            }
            Lifecycle.Compact();
            SynchronizationContext.Pump();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void Dispose()
    {
        Shutdown();
        Audio.Dispose();
        Messages.Dispose();
        _settings?.Dispose();
        if (ReferenceEquals(t_current, this))
        {
            t_current = null;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // compiled optimised at once, as above
    private void RunPhase(FramePhase phase)
    {
        var list = _phaseCallbacks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Foundation.Logging.Log.Exception(e, $"engine system in phase {phase}");
            }
        }
    }

    private static GameObject? FindInTree(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if (go.Name == name)
        {
            return go;
        }
        foreach (var c in go.Transform.ChildList)
        {
            var found = FindInTree(c.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FirstTagged(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if (go.CompareTag(tag))
        {
            return go;
        }
        foreach (var c in go.Transform.ChildList)
        {
            var found = FirstTagged(c.GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> result)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            result.Add(go);
        }
        foreach (var c in go.Transform.ChildList)
        {
            CollectTagged(c.GameObject, tag, result);
        }
    }
}
