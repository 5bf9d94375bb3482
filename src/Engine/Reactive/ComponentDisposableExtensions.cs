using Engine.Core;

namespace Engine.Reactive;

/// <summary>Ties a subscription's life to a component: it is disposed when the component (or its object) is destroyed.</summary>
public static class ComponentDisposableExtensions
{
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(component);
        component.DisposeOnDestroy(disposable);
        return disposable;
    }

    public static T AddTo<T>(this T disposable, GameObject gameObject) where T : IDisposable =>
        disposable.AddTo(gameObject.Transform);
}
