using R3;

namespace Game.Rules.Framework.StatVariable;

/// <summary>Stat values as streams: the value at subscription, then the new value after every change.</summary>
public static class UniRxStatExtentions
{
    public static Observable<T> OnValueChangedAsObservable<T>(this Stat<T> stat)
    {
        var initial = stat.Value;
        return Observable.Create<T, (Stat<T> Stat, T Initial)>((stat, initial), static (observer, state) =>
        {
            observer.OnNext(state.Initial);
            void Handler() => observer.OnNext(state.Stat.Value);
            state.Stat.onChanged += Handler;
            return Disposable.Create(() => state.Stat.onChanged -= Handler);
        });
    }
}
