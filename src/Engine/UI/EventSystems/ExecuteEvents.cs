using Engine.Core;

namespace Engine.UI.EventSystems;

/// <summary>
/// Sends an event to the handlers on an object, or to the nearest ancestor that handles it. A handler passes
/// an event on by calling <see cref="PassToParent{T}"/> (a scroll view inside a scroll view does this with
/// drags along the other axis).
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);

    /// <summary>Calls every active handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive || !target.ActiveInHierarchy)
        {
            return false;
        }
        var handled = false;
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T handler || !IsLiveHandler(c))
            {
                continue;
            }
            handled = true;
            try
            {
                function(handler, eventData);
            }
            catch (Exception e)
            {
                Foundation.Logging.Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
            }
        }
        return handled;
    }

    /// <summary>Sends the event to the object or its nearest ancestor that handles it; returns the object that did.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (Execute(t.GameObject, eventData, function))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Hands an event on to the ancestors of <paramref name="from"/>'s object.</summary>
    public static GameObject? PassToParent<T>(Component from, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler =>
        ExecuteHierarchy(from.Transform.Parent?.GameObject, eventData, function);

    /// <summary>
    /// Sends the event to every handler on each ancestor of <paramref name="from"/>'s object, nearest first. An
    /// ancestor with at least one handler is a level; with <paramref name="levels"/> above 0 the walk stops after
    /// that many. Returns the number of levels reached.
    /// </summary>
    public static int PassToAncestors<T>(Component from, BaseEventData eventData, EventFunction<T> function, int levels = 0) where T : class, IEventSystemHandler
    {
        var reached = 0;
        for (var t = from.Transform.Parent; t is not null; t = t.Parent)
        {
            if (Execute(t.GameObject, eventData, function))
            {
                reached++;
                if (levels > 0 && reached >= levels)
                {
                    break;
                }
            }
        }
        return reached;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
        {
            return false;
        }
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T && IsLiveHandler(list[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsLiveHandler(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsAlive;
}
