using Engine.Core;
using Game.Extentions;

namespace Game.Framework.App;

/// <summary>
/// The application-wide hooks of one running game: the runner's start, and the release of a scene load a game mode
/// holds back. Each runtime has its own, so a hook set by one game never fires in another.
/// </summary>
public sealed class AppEvents
{
    public event Action? loadingCompleted;

    public Action? releaseHeldSceneLoad { get; set; }

    public void RaiseLoadingCompleted() => loadingCompleted?.Invoke();

    public static AppEvents Of(EngineRuntime runtime) => PerGame<AppEvents>.Of(runtime);

    /// <summary>The hooks of the game the calling code runs in (<see cref="EngineRuntime.Current"/>).</summary>
    public static AppEvents Current => PerGame<AppEvents>.Current;
}
