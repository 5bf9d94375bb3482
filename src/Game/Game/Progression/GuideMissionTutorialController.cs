using Game.Extentions;
using Game.Framework.App;
using Game.Rules.Configs;
using Game.Rules.Progression;

namespace Game.Game.Progression;

/// <summary>
/// The scene's tutorial controller. The tutorial state is shared by every screen for the life of the application;
/// guided buttons put themselves into it while enabled.
/// </summary>
public sealed class GuideMissionTutorialController : MonoBehaviourApp<GameApp>
{
    /// <summary>The tutorial state of the calling code's game; each runtime keeps its own.</summary>
    public static TutorialState shared => PerGame<TutorialState>.Current;

    private TutorialRules? _rules;

    public TutorialRules? rules => _rules ??= GameProgression.ContextOf(this) is { } context ? new TutorialRules(context, shared) : null;

    public static void RegisterButton(ButtonTutorialType type, object button) => shared.buttonTutorialDic[type] = button;

    public static void UnregisterButton(ButtonTutorialType type, object button)
    {
        if (shared.buttonTutorialDic.TryGetValue(type, out var held) && ReferenceEquals(held, button))
        {
            shared.buttonTutorialDic.Remove(type);
        }
    }

    protected override void Awake() => services?.Set<GuideMissionTutorialController>(this);

    protected override void OnDestroy() => services?.Unset<GuideMissionTutorialController>(this);
}
