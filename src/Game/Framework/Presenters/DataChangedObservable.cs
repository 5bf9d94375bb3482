using Game.Extentions;
using R3;

namespace Game.Framework.Presenters;

/// <summary>
/// Base of models that announce changes of named parts on one process-wide channel per model type, so a screen
/// can follow every instance of a model without holding any of them.
/// </summary>
public abstract class DataChangedObservable<_Model> : IRaiseDataChanged where _Model : DataChangedObservable<_Model>
{
    private static readonly Subject<Message> Hub = new();

    public virtual void RaiseDataChanged(string dataName) => Hub.OnNext(new Message((_Model)this, dataName));

    /// <summary>Every change message of this model type, whichever instance sent it.</summary>
    public static Observable<Message> Observe() => Hub;

    /// <summary>The change messages whose name is exactly <paramref name="dataName"/>.</summary>
    public static Observable<Message> Observe(string dataName) => Hub.Where(dataName, static (m, name) => string.Equals(m.dataName, name, StringComparison.Ordinal));

    /// <summary>One announced change: which object, and which part of it.</summary>
    public sealed class Message(_Model model, string dataName)
    {
        public _Model model { get; } = model;

        public string dataName { get; } = dataName;
    }
}
