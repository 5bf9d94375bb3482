using Engine.Core;
using Engine.Reactive;
using R3;

namespace Game.Framework.Presenters;

/// <summary>Base of presenters that need no application: their subscriptions end with their scene object.</summary>
public abstract class Presenter : Behaviour, IPresenter
{
    private CompositeDisposable? _bindingContext;

    /// <summary>The group of this presenter's subscriptions, disposed when its object is destroyed.</summary>
    public CompositeDisposable bindingContext => _bindingContext ??= new CompositeDisposable().AddTo(this);
}
