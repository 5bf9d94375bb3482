using Game.Rules.Framework.StatVariable;
using R3;

namespace Game.Game.StateMachine;

/// <summary>Keeps a memory entry equal to the latest value of a stream or a stat for as long as the memory lives.</summary>
public static class RxMemoryExtentions
{
    public static IDisposable SubscribleToMemory<T>(this Observable<T> observable, Memory memory, string key)
    {
        var subscription = observable.Subscribe((memory, key), static (value, state) => state.memory.Remember(state.key, value));
        memory.DisposeOnDestroy(subscription);
        return subscription;
    }

    /// <summary>Stores the stat's value now and its new value after every change notification.</summary>
    public static IDisposable BindToMemory<T>(this Stat<T> stat, Memory memory, string key) =>
        stat.OnValueChangedAsObservable().SubscribleToMemory(memory, key);
}
