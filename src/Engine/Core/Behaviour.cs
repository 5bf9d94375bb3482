namespace Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle calls. Override only what you need: the engine
/// calls Update, FixedUpdate and LateUpdate only on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal BehaviourOverrides Overrides;
    // Where the behaviour stands in each per-frame call list (-1 when it is not in it), so that it can be moved.
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!IsDestroyed)
            {
                Runtime.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => EnableCalled && !IsDestroying;

    /// <summary>Called once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Called once, before the first update or fixed update of this behaviour.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called a few places before this behaviour's turn in a pass of frame calls (<paramref name="call"/> names the
    /// pass), once with <paramref name="stage"/> 0 and once, nearer, with 1: a behaviour whose call reads objects of
    /// its own beyond itself asks for them here (<see cref="MemoryHint"/>), the nearer ones through the farther ones.
    /// Only hints: nothing may change here.
    /// </summary>
    internal virtual void AskAhead(BehaviourOverrides call, int stage)
    {
        if (call == BehaviourOverrides.Update)
        {
            AskAheadOfUpdate(stage);
        }
        else if (call == BehaviourOverrides.LateUpdate)
        {
            AskAheadOfLateUpdate(stage);
        }
    }

    /// <summary>
    /// <see cref="AskAhead"/> for behaviours outside the engine, in the update pass: stage 0 comes two places before
    /// the behaviour's turn, 1 the place before. Only hints (<see cref="MemoryHint"/>): nothing may change here, and
    /// nothing may throw.
    /// </summary>
    protected virtual void AskAheadOfUpdate(int stage) { }

    /// <summary>As <see cref="AskAheadOfUpdate"/>, in the late-update pass.</summary>
    protected virtual void AskAheadOfLateUpdate(int stage) { }

    /// <summary>Engine-side registration (renderers, UI graphics) that runs before <see cref="OnEnable"/>.</summary>
    internal virtual void EngineEnabled() { }

    /// <summary>Engine-side unregistration that runs after <see cref="OnDisable"/>.</summary>
    internal virtual void EngineDisabled() { }

    /// <summary>Runs when a destroy is asked for, before the disable call that comes at the end of the frame.</summary>
    internal virtual void EngineDestroying() { }

    /// <summary>
    /// Moves the behaviour to the end of the per-frame call order, where a behaviour added now would go: a component
    /// that is kept and switched back on in place of being added again keeps the order the added one would have had.
    /// If a pass of calls is under way, the behaviour is not called again in it.
    /// </summary>
    public void MoveToEndOfCallOrder() => Runtime.Lifecycle.MoveToBack(this);

    public Routines.Routine StartRoutine(System.Collections.IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routines.Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
}
