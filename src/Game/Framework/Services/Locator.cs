using Engine.Core;
using Foundation.Logging;

namespace Game.Framework.Services;

/// <summary>
/// The single instance of <typeparamref name="T"/> that a game reaches from anywhere (the application, its runner,
/// the scene's camera). Each running game keeps its own, on its engine runtime, so games side by side in one process
/// never share one.
/// </summary>
public static class Locator<T> where T : class
{
    /// <summary>The instance held by the game the calling code runs in (<see cref="EngineRuntime.Current"/>).</summary>
    public static T? instance => EngineRuntime.Current?.Instances.Get<T>();

    /// <summary>The instance <paramref name="runtime"/>'s game holds.</summary>
    public static T? Get(EngineRuntime runtime) => runtime.Instances.Get<T>();

    /// <summary>Holds <paramref name="newInstance"/> for <paramref name="runtime"/>'s game, warning when it replaces another one.</summary>
    public static T Set(EngineRuntime runtime, T newInstance)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Instances.Set(newInstance) is not null)
        {
            Log.Warning($"Locator<{typeof(T).Name}> is overrided!");
        }
        return newInstance;
    }

    public static void Clear(EngineRuntime runtime) => runtime.Instances.Clear<T>();

    /// <summary>Forgets the held instance only when it is <paramref name="oldInstance"/>, so a replaced holder keeps its replacement.</summary>
    public static void Unset(EngineRuntime runtime, T oldInstance) => runtime.Instances.Unset(oldInstance);
}
