using R3;

namespace Engine.Reactive;

/// <summary>Per-frame watches of plain values that have no change notification of their own.</summary>
public static class ValueWatchExtensions
{
    /// <summary>Emits the selected value now and whenever it differs from the last one, checked once per engine frame.</summary>
    public static Observable<TProperty> ObserveEveryValueChanged<TSource, TProperty>(this TSource source,
        Func<TSource, TProperty> selector, FrameProvider frameProvider)
        where TSource : class =>
        Observable.EveryValueChanged(source, selector, frameProvider);
}
