namespace Game.Game.RealTime;

/// <summary>A match search built from room tasks; a cancel ends it at its next frame, also while a room task is pending.</summary>
public abstract class MatchTaskBase : TaskBase
{
    public bool isCancel;

    public void Cancel() => isCancel = true;

    /// <summary>Awaits a room task; on a cancel the room task is ended as failed at once.</summary>
    protected async Task<bool> Run(TaskBase task)
    {
        await WaitUntil(() => task.isCompleted || isCancel);
        if (!task.isCompleted)
        {
            task.Complete(State.failed);
        }
        return task.isSuccess;
    }

    /// <summary>Waits <paramref name="seconds"/> of real time, or until a cancel.</summary>
    protected Task Pause(double seconds)
    {
        var until = realtime + seconds;
        return WaitUntil(() => isCancel || realtime >= until);
    }
}
