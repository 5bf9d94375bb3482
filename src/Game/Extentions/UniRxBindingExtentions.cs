using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using R3;

namespace Game.Extentions;

/// <summary>One-way and two-way links between streams and properties, and sinks that write a stream into one property of an object.</summary>
public static class UniRxBindingExtentions
{
    public static IDisposable OneWayBinding<T>(this Observable<T> observable, ReactiveProperty<T> property) =>
        observable.Subscribe(property, static (v, p) => p.Value = v);

    /// <summary>Both properties take <paramref name="rhs"/>'s value at once; afterwards a change on either side reaches the other.</summary>
    public static IDisposable TwoWayBinding<T>(this ReactiveProperty<T> rhs, ReactiveProperty<T> lhs) =>
        Observable.Merge(rhs, lhs).Subscribe(v =>
        {
            lhs.Value = v;
            rhs.Value = v;
        });

    public static IDisposable SubscribeToCommand<T>(this Observable<T> observable, ReactiveCommand<T> command) =>
        observable.Subscribe(command, static (v, c) => c.Execute(v));

    /// <summary>Each value invokes the event; the value itself is dropped.</summary>
    public static IDisposable SubscribeToEvent<T>(this Observable<T> observable, UiEvent unitEvent) =>
        observable.Subscribe(unitEvent, static (_, e) => e.Invoke());

    public static IDisposable SubscribeToEvent<T>(this Observable<T> observable, UiEvent<T> unitEvent) =>
        observable.Subscribe(unitEvent, static (v, e) => e.Invoke(v));

    /// <summary>Each value becomes the slider's normalised value.</summary>
    public static IDisposable SubscribeToSlider(this Observable<float> source, Slider slider) =>
        source.Subscribe(slider, static (v, s) => s.NormalizedValue = v);

    public static IDisposable SubscribeToActive(this Observable<bool> observable, GameObject gameObject) =>
        observable.Subscribe(gameObject, static (v, go) => go.SetActive(v));

    public static IDisposable SubscribeToEnable(this Observable<bool> observable, Behaviour behaviour) =>
        observable.Subscribe(behaviour, static (v, b) => b.Enabled = v);

    /// <summary>Sets the alpha of the renderer's colour, keeping red, green and blue.</summary>
    public static IDisposable SubscribeToAlpha(this Observable<float> observable, SpriteRenderer spriteRenderer) =>
        observable.Subscribe(spriteRenderer, static (v, r) => r.Color = r.Color with { A = v });
}
