using Engine.Dependencies;
using Engine.UI.EventSystems;
using Game.Framework.App;
using Game.Game.Progression;
using Game.Rules.Configs;

namespace Game.Game.MainScreens;

/// <summary>
/// Marks a button the guided tutorial may point at: while its object is active the tutorial knows it by its kind,
/// and a press is reported to the tutorial controller.
/// </summary>
public sealed class ButtonTutorial : MonoBehaviourApp<GameApp>, IPointerDownHandler
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GuideMissionTutorialController? _tutorial = null;

    public ButtonTutorialType buttonTutorial;

    /// <summary>The tutorial's arrow points at this button from its right rather than from above.</summary>
    public bool pointFromRight;

    protected override void OnEnable() => GuideMissionTutorialController.shared.buttonTutorialDic[buttonTutorial] = GameObject;

    // Whatever is registered under the kind goes: a second button of the same kind must be activated again to count.
    protected override void OnDisable() => GuideMissionTutorialController.shared.buttonTutorialDic.Remove(buttonTutorial);

    public void OnPointerDown(PointerEventData eventData) =>
        _tutorial?.rules?.ClickButtonTurorial(buttonTutorial);
}
