using Game.Framework.App;

namespace Game.Game.Configs;

/// <summary>
/// Carries the two editor-made data sets of the game (skill staging and name colours) and makes them reachable
/// through the service registry while its scene object exists.
/// </summary>
public sealed class GameConfigsController : MonoBehaviourApp<GameApp>
{
    public SkillEffectData skillEffectData = new();

    public NameColorSchemeData nameColorSchemeData = new();

    protected override void Awake() => services?.Set<GameConfigsController>(this);

    protected override void OnDestroy() => services?.Unset<GameConfigsController>(this);
}
