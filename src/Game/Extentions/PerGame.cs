using Engine.Core;

namespace Game.Extentions;

/// <summary>
/// The one <typeparamref name="T"/> of the game the calling code runs in, for static helpers that name no object:
/// the current runtime's (<see cref="EngineRuntime.Current"/>), made on first use; on a thread that runs no game
/// (a tool, a test's worker thread), one kept for that thread, so such code never reaches into a game.
/// </summary>
public static class PerGame<T> where T : class, new()
{
    [ThreadStatic]
    private static T? t_unhosted;

    public static T Current => EngineRuntime.Current is { } runtime ? Of(runtime) : t_unhosted ??= new T();

    public static T Of(EngineRuntime runtime) => runtime.Instances.GetOrAdd(static () => new T());
}
