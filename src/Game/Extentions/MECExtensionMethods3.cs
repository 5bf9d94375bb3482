using Engine.Core;

namespace Game.Extentions;

/// <summary>Ties a seconds-yielding routine to the life of a component.</summary>
public static class MECExtensionMethods3
{
    /// <summary>
    /// Wraps <paramref name="coroutine"/> so that it ends at the first step at which the component or its object is
    /// destroyed, the object is inactive or the component is disabled, without advancing the inner routine again.
    /// Stepped off the main thread, the wrapper neither checks nor advances: it repeats the last wait.
    /// </summary>
    public static IEnumerator<float> CancelWith(this IEnumerator<float> coroutine, Component component)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        ArgumentNullException.ThrowIfNull(component);
        return Wrap(coroutine, component);
    }

    private static IEnumerator<float> Wrap(IEnumerator<float> coroutine, Component component)
    {
        var go = component.GameObject;
        var context = go.Runtime.SynchronizationContext;
        var last = 0f;
        while (true)
        {
            if (context.IsMainThread)
            {
                if (!go.IsAlive || !component.IsAlive || !go.ActiveInHierarchy
                    || component is Behaviour { IsActiveAndEnabled: false } || !coroutine.MoveNext())
                {
                    yield break;
                }
                last = coroutine.Current;
            }
            yield return last;
        }
    }
}
