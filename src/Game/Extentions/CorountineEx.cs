using System.Collections;
using Engine.Routines;

namespace Game.Extentions;

/// <summary>Routines that wait for a condition, for a click event or for other running routines.</summary>
public static class CorountineEx
{
    /// <summary>Tests the condition at every step, the first one included, and waits for the end of the frame while it is false.</summary>
    public static IEnumerator WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        while (!condition())
        {
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// Waits for one click of an event given by its listener pair (a button's add and remove listener), then
    /// stops listening: <c>WaitUntil(button.OnClick.AddListener, button.OnClick.RemoveListener)</c>.
    /// </summary>
    public static IEnumerator WaitUntil(Action<Action> addListener, Action<Action> removeListener)
    {
        ArgumentNullException.ThrowIfNull(addListener);
        ArgumentNullException.ThrowIfNull(removeListener);
        var clicked = false;
        Action onClick = () => clicked = true;
        addListener(onClick);
        try
        {
            yield return WaitUntil(() => clicked);
        }
        finally
        {
            removeListener(onClick);
        }
    }

    /// <summary>Waits for each routine in turn, so it ends when all of them have finished.</summary>
    public static IEnumerator WaitFor(IEnumerable<Routine> cos)
    {
        ArgumentNullException.ThrowIfNull(cos);
        foreach (var co in cos)
        {
            if (co.IsRunning)
            {
                yield return co;
            }
        }
    }
}
