using Engine.Core;
using Engine.Scenes;
using Game.Extentions;
using Game.Game.Combat;

namespace Game.Game.Modes;

/// <summary>
/// What normal mode keeps for a whole run of one game, beyond any one controller: whether the main scene was reached,
/// the held load of the main scene, the notice listeners and the monster-behaviour hook. Each runtime has its own.
/// </summary>
public sealed class NormalModeShared
{
    public bool loadedToGameplayScene;

    public SceneLoadOperation? sceneLoadOperation;

    public Action<Actor>? AddMonsterBehaviour;

    public event Action<string>? onNotice;

    public void RaiseNotice(string text) => onNotice?.Invoke(text);

    public static NormalModeShared Of(EngineRuntime runtime) => PerGame<NormalModeShared>.Of(runtime);

    /// <summary>The state of the game the calling code runs in (<see cref="EngineRuntime.Current"/>).</summary>
    public static NormalModeShared Current => PerGame<NormalModeShared>.Current;
}
