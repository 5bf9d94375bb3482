using Engine.Reactive;
using Game.Framework.App;
using R3;

namespace Game.Framework.Presenters;

/// <summary>Base of the screens that reach the application and its services; their subscriptions end with their scene object.</summary>
public abstract class Presenter<_App> : MonoBehaviourApp<_App>, IPresenter where _App : AppBase
{
    private CompositeDisposable? _bindingContext;

    public CompositeDisposable bindingContext => _bindingContext ??= new CompositeDisposable().AddTo(this);
}
