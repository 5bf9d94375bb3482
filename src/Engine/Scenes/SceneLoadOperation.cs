using System.Runtime.CompilerServices;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. Progress stops at 0.9 while <see cref="AllowSceneActivation"/> is false,
/// and the scene switches in at the end of the frame in which it is allowed.
/// </summary>
public sealed class SceneLoadOperation : IYieldWait
{
    private readonly TaskCompletionSource<Scene> _completion = new();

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
        Completed?.Invoke(this);
        _completion.TrySetResult(scene);
    }

    internal void Fail(Exception e)
    {
        IsDone = true;
        Completed?.Invoke(this);
        _completion.TrySetException(e);
    }
}
