using System.Globalization;
using Engine.Rendering;
using Foundation.Logging;
using Game.Rules.Extentions.Tessaly;
using R3;

namespace Game.Extentions;

/// <summary>One-call links from streams to texts, a debug trace of a stream, and model change notifications.</summary>
public static class UniRxEx
{
    public static IDisposable SubscribeToText(this Observable<string> source, TextRenderer text) =>
        source.Subscribe(text, static (value, t) => t.Text = value);

    /// <summary>Shows each value's text: integers as plain digits, doubles in the current culture's general format.</summary>
    public static IDisposable SubscribeToText<T>(this Observable<T> source, TextRenderer text) =>
        source.Subscribe(text, static (value, t) => t.Text = TextOf(value));

    public static IDisposable SubscribeToText<T>(this Observable<T> source, TextRenderer text, Func<T, string> selector) =>
        source.Subscribe(v => text.Text = selector(v));

    /// <summary>Writes "{name}: {value}!" to the debug log for every value.</summary>
    public static void DebugState<T>(this Observable<T> observable, string name) =>
        observable.Subscribe(v => Log.Debug($"{name}: {v}!"));

    /// <summary>Delivers the current value again to every subscriber, though it did not change.</summary>
    public static void Notify<T>(this ReactiveProperty<T> property) => property.OnNext(property.Value);

    /// <summary>Raises the model's data-changed notification with <paramref name="name"/> for the property's value now and every change.</summary>
    public static ReactiveProperty<U> PublishValueChange<U>(this IRaiseDataChanged model, string name, ReactiveProperty<U> property)
    {
        property.Subscribe(_ => model.RaiseDataChanged(name));
        return property;
    }

    public static Observable<T> PublishValueChange<T>(this IRaiseDataChanged model, string name, Observable<T> source)
    {
        source.Subscribe(_ => model.RaiseDataChanged(name));
        return source;
    }

    /// <summary>Raises the notification once per element held now; later changes of the collection are not followed.</summary>
    public static Foundation.Reactive.ReactiveCollection<U> PublishValueChange<U>(this IRaiseDataChanged model, string name, Foundation.Reactive.ReactiveCollection<U> collection)
    {
        foreach (var _ in collection.ToArray())
        {
            model.RaiseDataChanged(name);
        }
        return collection;
    }

    private static string TextOf<T>(T value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.CurrentCulture),
        MEncryptedDouble m => m.ToString(),
        null => string.Empty,
        _ => value.ToString() ?? string.Empty,
    };
}
