using Engine.Core;
using Game.Extentions.Async;
using Game.Framework.Events;
using Game.Framework.Services;

namespace Game.Framework.App;

/// <summary>
/// Base of the application object: owns the event manager and the service registry, runs the subclass's set-up
/// inside its construction, and dispatches its tick events when its runner forwards the engine's frame calls.
/// </summary>
public abstract class AppBase
{
    public static readonly EventTypeBase TickEventType = new("AppBase.TickEventType");
    public static readonly EventTypeBase LateTickEventType = new("AppBase.LateTickEventType");
    public static readonly EventTypeBase FixedTickEventType = new("AppBase.FixedTickEventType");
    public static readonly EventTypeBase Initialized = new("AppBase.Initialized");

    // Created once and dispatched again and again, so a frame's dispatch allocates nothing.
    private readonly EventBase _tickEvent;
    private readonly EventBase _lateTickEvent;
    private readonly EventBase _fixedTickEvent;
    private readonly EventBase _initializedEvent;
    private bool _attached;

    protected AppBase(EngineRuntime runtime)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        eventManager = new EventManager();
        services = new ServiceProvider();
        _tickEvent = new EventBase(this, TickEventType);
        _lateTickEvent = new EventBase(this, LateTickEventType);
        _fixedTickEvent = new EventBase(this, FixedTickEventType);
        _initializedEvent = new EventBase(this, Initialized);

        OnInit();

        eventManager.Dispatch(_initializedEvent);
        runtime.Application.Quitting += HandleQuitting;
        _attached = true;
    }

    /// <summary>False until the engine announces that this application is quitting, then true for the rest of its run.</summary>
    public bool isQuiting { get; private set; }

    /// <summary>The engine this application runs in: its settings, assets, scenes and clocks.</summary>
    public EngineRuntime runtime { get; }

    public EventManager eventManager { get; }

    public ServiceProvider services { get; }

    /// <summary>The per-frame step: the tick event, then <see cref="OnUpdate"/>.</summary>
    public void Tick()
    {
        eventManager.Dispatch(_tickEvent);
        OnUpdate();
    }

    /// <summary>The fixed step: the fixed-tick event, then <see cref="OnFixedUpdate"/>.</summary>
    public void FixedTick()
    {
        eventManager.Dispatch(_fixedTickEvent);
        OnFixedUpdate();
    }

    /// <summary>The late-frame step: the late-tick event, then <see cref="OnLateUpdate"/>.</summary>
    public void LateTick()
    {
        eventManager.Dispatch(_lateTickEvent);
        OnLateUpdate();
    }

    protected internal virtual void OnInit() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnQuit() { }

    /// <summary>
    /// Drops the quitting subscription of an application whose runner is gone, so a replaced application is
    /// neither kept alive by the engine nor told about a quit it no longer takes part in.
    /// </summary>
    internal void Detach()
    {
        if (_attached)
        {
            _attached = false;
            runtime.Application.Quitting -= HandleQuitting;
        }
    }

    private void HandleQuitting()
    {
        isQuiting = true;
        AsyncOperationTargetedSynchronizer.Clear(runtime);
        OnQuit();
    }
}
