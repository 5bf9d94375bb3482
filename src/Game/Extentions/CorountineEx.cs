using System.Collections;
using Engine.Routines;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;

namespace Game.Extentions;

/// <summary>Routines that wait for a condition, for a click event or for other running routines.</summary>
public static class CorountineEx
{
    /// <summary>Tests the condition at every step, the first one included, and waits for the end of the frame while it is false.</summary>
    public static IEnumerator WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Until(condition);
    }

    /// <summary>
    /// Waits for one click of an event given by its listener pair (a button's add and remove listener), then
    /// stops listening: <c>WaitUntil(button.OnClick.AddListener, button.OnClick.RemoveListener)</c>.
    /// </summary>
    public static IEnumerator WaitUntil(Action<Action> addListener, Action<Action> removeListener)
    {
        ArgumentNullException.ThrowIfNull(addListener);
        ArgumentNullException.ThrowIfNull(removeListener);
        return UntilClicked(addListener, removeListener);
    }

    /// <summary>Waits for one click of the button.</summary>
    public static IEnumerator WaitForClick(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return UntilClicked(button.OnClick.AddListener, button.OnClick.RemoveListener);
    }

    /// <summary>Waits for one click of the game's own button.</summary>
    public static IEnumerator WaitForClick(SimpleButton button) => WaitForClick((Button)button);

    /// <summary>Waits for each routine in turn, so it ends when all of them have finished.</summary>
    public static IEnumerator WaitFor(IEnumerable<Routine> cos)
    {
        ArgumentNullException.ThrowIfNull(cos);
        return ForAll(cos);
    }

    private static IEnumerator Until(Func<bool> condition)
    {
        while (!condition())
        {
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private static IEnumerator UntilClicked(Action<Action> addListener, Action<Action> removeListener)
    {
        var clicked = false;
        Action onClick = () => clicked = true;
        addListener(onClick);
        try
        {
            yield return Until(() => clicked);
        }
        finally
        {
            removeListener(onClick);
        }
    }

    private static IEnumerator ForAll(IEnumerable<Routine> cos)
    {
        foreach (var co in cos)
        {
            if (co.IsRunning)
            {
                yield return co;
            }
        }
    }
}
