using System.Reflection;
using Engine.Core;
using Foundation.Logging;

namespace Game.Extentions;

/// <summary>
/// Delivers events by type to listening objects: an event of type E calls "On" + E's simple name on every
/// component of each listener that has such a method. Owners call <see cref="GC"/> to drop destroyed listeners.
/// </summary>
public sealed class UnityMessageManager
{
    private const BindingFlags HandlerFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, List<GameObject>> _messageHandlersDic = [];
    private readonly Dictionary<(Type Component, Type Event), MethodInfo?> _handlers = [];

    public void Listen(Type eventType, GameObject listener)
    {
        var list = ListOf(eventType);
        if (!list.Contains(listener))
        {
            list.Add(listener);
        }
    }

    public void Listen<T>(GameObject listener) => Listen(typeof(T), listener);

    public void Unlisten(Type eventType, GameObject listener) => ListOf(eventType).Remove(listener);

    public void Unlisten<T>(GameObject listener) => Unlisten(typeof(T), listener);

    /// <summary>The listeners of an event type, in the order they were added.</summary>
    internal IReadOnlyList<GameObject> ListenersOf(Type eventType) => ListOf(eventType);

    /// <summary>Calls the handlers of the event's own run-time type (not its base types); a listener without one gets an error in the log.</summary>
    public void Dispatch(object eventObject)
    {
        ArgumentNullException.ThrowIfNull(eventObject);
        var eventType = eventObject.GetType();
        var methodName = "On" + eventType.Name;
        foreach (var listener in ListOf(eventType))
        {
            if (!EngineObject.IsLive(listener))
            {
                continue;
            }
            var received = false;
            // A fresh array each time: a handler may dispatch another event.
            foreach (var component in listener.GetComponents<Component>())
            {
                var handler = HandlerOf(component.GetType(), eventType, methodName);
                if (handler is null)
                {
                    continue;
                }
                received = true;
                Call(handler, component, eventObject, methodName);
            }
            if (!received)
            {
                Log.Error($"SendMessage {methodName} has no receiver! ({listener.Name})");
            }
        }
    }

    /// <summary>Removes every destroyed object from every list.</summary>
    public void GC()
    {
        foreach (var list in _messageHandlersDic.Values)
        {
            list.RemoveAll(static go => !EngineObject.IsLive(go));
        }
    }

    private List<GameObject> ListOf(Type eventType)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        if (!_messageHandlersDic.TryGetValue(eventType, out var list))
        {
            list = [];
            _messageHandlersDic[eventType] = list;
        }
        return list;
    }

    private MethodInfo? HandlerOf(Type componentType, Type eventType, string methodName)
    {
        if (_handlers.TryGetValue((componentType, eventType), out var cached))
        {
            return cached;
        }
        MethodInfo? found = null;
        foreach (var method in componentType.GetMethods(HandlerFlags))
        {
            if (method.Name != methodName || method.ContainsGenericParameters)
            {
                continue;
            }
            var parameters = method.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(eventType))
            {
                found = method;
                break;
            }
            if (parameters.Length == 0)
            {
                found ??= method;
            }
        }
        _handlers[(componentType, eventType)] = found;
        return found;
    }

    private static void Call(MethodInfo handler, Component component, object eventObject, string methodName)
    {
        try
        {
            handler.Invoke(component, handler.GetParameters().Length == 0 ? null : [eventObject]);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"{methodName} of {component}");
        }
    }
}
