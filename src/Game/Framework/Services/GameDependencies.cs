using Engine.Core;
using Engine.Dependencies;
using Game.Framework.App;

namespace Game.Framework.Services;

/// <summary>
/// What the game gives the behaviours that declare a <see cref="DependencyAttribute"/>: the application object of
/// the runtime's game, its registry, and the services and controllers in that registry (a nested lookup, as
/// <see cref="ServiceProvider.Get(Type, ServiceProvideOptions)"/> makes it). One per runtime.
/// </summary>
public sealed class GameDependencies(EngineRuntime runtime) : IDependencySource
{
    /// <summary>Adds the game's source to <paramref name="runtime"/>'s resolver, once.</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Instances.Get<GameDependencies>() is null)
        {
            var source = new GameDependencies(runtime);
            runtime.Instances.Set(source);
            runtime.Dependencies.Add(source);
        }
    }

    public object? Provide(Type type)
    {
        if (Locator<GameApp>.Get(runtime) is not { } app)
        {
            return null;
        }
        if (type.IsInstanceOfType(app))
        {
            return app;
        }
        return type == typeof(ServiceProvider) ? app.services : app.services.Get(type, ServiceProvideOptions.nested);
    }
}
