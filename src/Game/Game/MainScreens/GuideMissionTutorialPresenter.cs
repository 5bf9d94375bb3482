using Engine.Core;
using Engine.Dependencies;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;

namespace Game.Game.MainScreens;

/// <summary>
/// Puts the tutorial pointer on the button the tutorial names next, every frame, so it follows a moving button;
/// nothing moves before the player's data is in or while a transition covers the screen.
/// </summary>
public sealed class GuideMissionTutorialPresenter : Presenter<GameApp>
{
    // The main screen shown outside the progression scene (the chat gallery) has no tutorial controller and points at nothing.
    [Dependency(Optional = true)]
    private GuideMissionTutorialController? _tutorial = null;

    // A screen shown without the loading scene has no back-end client: no data comes in, so nothing is pointed at.
    [Dependency(Optional = true)]
    private PlayFabController? _playfab = null;

    public GameObject? pointer;

    /// <summary>The arrow inside the pointer; it bobs above its button, or beside one that asks to be pointed at from the right.</summary>
    public Engine.UI.RectTransform? arrow;

    /// <summary>How far above its button's centre the arrow stands.</summary>
    public float arrowHeight = 40f;

    protected override void Update()
    {
        if (pointer is null || _tutorial?.rules is not { } rules || _playfab is not { player.isDownloadedData: true })
        {
            return;
        }
        // An overlay that exists but is showing, or was never shown or hidden, still covers the screen; a game
        // without one has nothing covering it.
        if (TransitionCanvas.instance is { IsAlive: true } overlay && overlay.isShowed != false)
        {
            return;
        }
        var named = rules.IsNeedTutorial(rules.currentGuideMission) ? rules.GetCurrentButtonTutorial() : null;
        var target = named as GameObject ?? (named as Component)?.GameObject;
        var show = target is { IsAlive: true } && target.ActiveInHierarchy;
        if (pointer.ActiveSelf != show)
        {
            pointer.SetActive(show);
        }
        if (show)
        {
            pointer.Transform.Position = target!.Transform.Position;
            PlaceArrow(target);
        }
    }

    private void PlaceArrow(GameObject target)
    {
        if (arrow is null)
        {
            return;
        }
        // A bob of 12 units up and down, once a second.
        var phase = (float)(Runtime.Time.UnscaledTime % 1.0);
        var bob = 12f * (phase < 0.5f ? phase * 2f : 2f - phase * 2f);
        if (target.GetComponent<ButtonTutorial>() is { pointFromRight: true } && target.Transform is Engine.UI.RectTransform rect)
        {
            // Beside the button, pointing left: above it the arrow would cover what stands there (the level bar
            // or the next button of a stacked menu).
            var scale = pointer!.Transform.LossyScale.X;
            var half = rect.Rect.Width * 0.5f * rect.LossyScale.X / (scale == 0f ? 1f : scale);
            arrow.AnchoredPosition = new System.Numerics.Vector2(half + 26f + bob, 0f);
            arrow.LocalAngle = -90f;
        }
        else
        {
            arrow.AnchoredPosition = new System.Numerics.Vector2(0f, arrowHeight + bob);
            arrow.LocalAngle = 0f;
        }
    }
}
