using Engine.Core;
using Game.Framework.Services;

namespace Game.Framework.App;

/// <summary>Base of the scene components that reach the application object and its services.</summary>
public abstract class MonoBehaviourApp<_App> : Behaviour where _App : AppBase
{
    public _App? app => Locator<_App>.Get(Runtime);

    /// <summary>The application's registry; null while no application object exists yet.</summary>
    public ServiceProvider? services => app?.services;
}
