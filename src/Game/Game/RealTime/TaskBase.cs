using Engine.Core;
using Foundation.Logging;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>
/// One request to the room service (or a whole match search) as a scene object that hears the service only while
/// it executes and completes exactly once, as success or failure; then it removes itself from the scene.
/// </summary>
public abstract class TaskBase : Behaviour, IRoomCallbacks
{
    public enum State
    {
        none = 0,
        executing = 1,
        success = 2,
        failed = 3,
    }

    /// <summary>Turns the tasks' diagnostic lines on; nothing in the game does.</summary>
    public static bool debugTask;

    private State _state;
    private RoomClient? _listening;

    public bool isLog;

    /// <summary>The room controller that made the task.</summary>
    public PhotonController? controller { get; private set; }

    public State state
    {
        get => _state;
        protected set
        {
            if (_state != value)
            {
                DebugLog("{0} -> {1}", _state, value);
            }
            _state = value;
            Enabled = value == State.executing;
        }
    }

    public bool isCompleted => _state is State.success or State.failed;

    public bool isSuccess => _state == State.success;

    protected RoomClient client => controller!.client!;

    /// <summary>A new task on an object of its own that survives scene loads; it is disabled until it executes.</summary>
    public static T Create<T>(PhotonController owner) where T : TaskBase, new()
    {
        var go = new GameObject(owner.Runtime, typeof(T).Name);
        go.DontDestroyOnLoad();
        var task = go.AddComponent<T>();
        task.controller = owner;
        return task;
    }

    protected override void Awake() => Enabled = _state == State.executing;

    protected override void OnEnable()
    {
        if (controller?.client is { } c)
        {
            _listening = c;
            c.AddCallbackTarget(this);
        }
    }

    protected override void OnDisable()
    {
        _listening?.RemoveCallbackTarget(this);
        _listening = null;
    }

    /// <summary>Sets the task executing, as its <c>Execute</c> does, for owners that start its routine themselves.</summary>
    public void SetExecuting() => state = State.executing;

    /// <summary>The first completion wins; later ones change nothing.</summary>
    public void Complete(State result)
    {
        if (isCompleted)
        {
            return;
        }
        state = result;
        Destroy(GameObject);
    }

    /// <summary>Completes once the task has completed, tested once a frame.</summary>
    public async Task<TaskBase> WaitUntilComplete()
    {
        await Runtime.Waits.WaitUntil(() => isCompleted);
        return this;
    }

    /// <summary>Waits, once a frame, until <paramref name="condition"/> holds; ends quietly with the task's object.</summary>
    protected Task WaitUntil(Func<bool> condition) => Runtime.Waits.WaitUntil(condition, DestroyCancellationToken);

    protected double realtime => Runtime.Time.RealtimeSinceStartup;

    protected void DebugLog(string format, params object?[] args)
    {
        if (debugTask)
        {
            Log.Info("[" + GetType().Name + "] " + string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
        }
    }

    /// <summary>Runs a routine of the task without awaiting it; a failure is logged, the end of the task's object is not.</summary>
    protected static void Forget(Task routine) => global::Game.Game.PlayFab.PlayFabController.Forget(routine);

    public virtual void OnConnectedToMaster() { }

    public virtual void OnDisconnected(DisconnectCause cause) { }

    public virtual void OnCreatedRoom() { }

    public virtual void OnJoinedRoom() { }

    public virtual void OnCreateRoomFailed(int code, string message) { }

    public virtual void OnJoinRoomFailed(int code, string message) { }

    public virtual void OnJoinRandomFailed(int code, string message) { }

    public virtual void OnLeftRoom() { }
}
