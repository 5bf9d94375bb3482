using System.Runtime.CompilerServices;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. A load takes at least one frame: it is ready at the end of the frame after
/// the one that started it, and <see cref="Progress"/> reads 0 until then. Once ready it stops at 0.9 while
/// <see cref="AllowSceneActivation"/> is false, and the scene switches in at the end of the first frame in which it
/// is allowed.
/// </summary>
public sealed class SceneLoadOperation : IYieldWait
{
    // Code after an await of the load resumes through the awaiting code's context (in a frame, the main-thread
    // queue of the next update phase), never inline in the end-of-frame switch before the scene-loaded event.
    private readonly TaskCompletionSource<Scene> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload, long startFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
        StartFrame = startFrame;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsUnload { get; }
    internal long StartFrame { get; }
    internal bool Immediate { get; set; }
    internal Scene? Target { get; init; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public Scene? Scene { get; private set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    public Task<Scene> Task => _completion.Task;

    public TaskAwaiter<Scene> GetAwaiter() => _completion.Task.GetAwaiter();

    bool IYieldWait.KeepWaiting => !IsDone;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Notify();
        _completion.TrySetResult(scene);
    }

    private void Notify()
    {
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            // The awaiters below must still hear of the end.
            Foundation.Logging.Log.Exception(e, $"a completion handler of loading '{SceneName}' failed");
        }
    }

    internal void Fail(Exception e)
    {
        IsDone = true;
        Notify();
        _completion.TrySetException(e);
    }
}
