using Engine.Routines;
using Engine.UI;
using Engine.UI.Selectables;

namespace Game.Extentions.Async;

/// <summary>
/// A routine wait for an interface event: it waits from construction until the event fires with arguments the
/// filter accepts, then stops listening. A wait dropped before that keeps its listener on the event.
/// </summary>
public abstract class WaitForUnityEventBase : IYieldWait
{
    protected bool _keepWaiting = true;

    public bool KeepWaiting => _keepWaiting;
}

/// <summary>Waits for an event without arguments; with a filter, only for a firing the filter accepts.</summary>
public class WaitForUnityEvent : WaitForUnityEventBase
{
    private readonly UiEvent _evt;
    private readonly Func<bool>? _filterFunc;

    public WaitForUnityEvent(UiEvent evt, Func<bool>? filterFunc = null)
    {
        _evt = evt ?? throw new ArgumentNullException(nameof(evt));
        _filterFunc = filterFunc;
        _evt.AddListener(OnEvent);
    }

    private void OnEvent()
    {
        if (_filterFunc is not null && !_filterFunc())
        {
            return;
        }
        _keepWaiting = false;
        _evt.RemoveListener(OnEvent);
    }
}

/// <summary>Waits for an event with one argument; the filter sees the argument.</summary>
public sealed class WaitForUnityEvent<T0> : WaitForUnityEventBase
{
    private readonly UiEvent<T0> _evt;
    private readonly Func<T0, bool>? _filterFunc;

    public WaitForUnityEvent(UiEvent<T0> evt, Func<T0, bool>? filterFunc = null)
    {
        _evt = evt ?? throw new ArgumentNullException(nameof(evt));
        _filterFunc = filterFunc;
        _evt.AddListener(OnEvent);
    }

    private void OnEvent(T0 arg0)
    {
        if (_filterFunc is not null && !_filterFunc(arg0))
        {
            return;
        }
        _keepWaiting = false;
        _evt.RemoveListener(OnEvent);
    }
}

/// <summary>Waits for the first click of a button.</summary>
public sealed class WaitForButtonClick(Button button) : WaitForUnityEvent((button ?? throw new ArgumentNullException(nameof(button))).OnClick);
