using Foundation.Logging;

namespace Game.Extentions;

/// <summary>Callbacks run together in insertion order; one that fails is logged and the rest still run.</summary>
public sealed class TaskList
{
    public List<Action> tasks = [];

    public void Add(Action task) => tasks.Add(task);

    public bool Remove(Action task) => tasks.Remove(task);

    public void Clear() => tasks.Clear();

    /// <summary>Runs every callback; changing the list from inside one of them is a caller error and fails the walk.</summary>
    public void Invoke()
    {
        foreach (var task in tasks)
        {
            try
            {
                task();
            }
            catch (Exception e)
            {
                Log.Exception(e, "a task of a task list failed");
            }
        }
    }

    public void InvokeAndClear()
    {
        Invoke();
        Clear();
    }
}
