using Engine.Core;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;

namespace Game.Game.UICore;

/// <summary>
/// Puts the tutorial pointer on the button the tutorial names next, every frame, so it follows a moving button;
/// nothing moves before the player's data is in or while a transition covers the screen.
/// </summary>
public sealed class GuideMissionTutorialPresenter : Presenter<GameApp>
{
    public GameObject? pointer;

    protected override void Update()
    {
        if (pointer is null || services is not { } registry
            || registry.Get<GuideMissionTutorialController>(ServiceProvideOptions.nested)?.rules is not { } rules
            || registry.Get<PlayFabController>(ServiceProvideOptions.nested) is not { } client
            || !client.player.isDownloadedData)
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
        }
    }
}
