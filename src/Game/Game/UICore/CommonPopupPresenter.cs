/*
 * Runs a popup from its opening animation to its removal. Start opens it and hooks the close
 * buttons; Close plays the sound, calls onBeforeClose and starts the closing animation, which
 * hands over to OnDoneCloseAnim for onAfterClose and the removal. The isClosed flag links both
 * ends: Close sets it and Show resets it.
 */
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Framework.Presenters;
using Game.Rules.Services;

namespace Game.Game.UICore;

/// <summary>
/// Sits beside a popup's own presenter and gives it the standard opening and closing animation, its close buttons,
/// the close sound and the back-key permission. Closing takes effect once.
/// </summary>
public sealed class CommonPopupPresenter : Presenter
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private IWidgetSounds? _audio = null;

    public Button[] btnClose = [];
    public RectTransform? content;
    public PopupTransitionAnimType animType = PopupTransitionAnimType.Scale;
    public bool isCanCloseWithBackKey = true;
    public Action? onBeforeClose;
    public Action? onAfterClose;
    public bool isClosed { get; private set; }

    protected override void Start()
    {
        Show();
        foreach (var button in btnClose)
        {
            button.OnClick.AddListener(Close);
        }
    }

    public void Show()
    {
        // Without this reset, a popup shown again after closing would ignore Close.
        isClosed = false;
        switch (animType)
        {
            case PopupTransitionAnimType.Scale:
                PopupAnimHelper.DOOpen_Scale(GameObject, content, 0.3f);
                break;
            case PopupTransitionAnimType.MoveRightToLeft:
                // The sliding openings need content assigned, while the scale one accepts null.
                PopupAnimHelper.DOOpen_MoveRightToLeft(GameObject, content!, 0.15f);
                break;
            case PopupTransitionAnimType.MoveLeftToRight:
                PopupAnimHelper.DOOpen_MoveLeftToRight(GameObject, content!, 0.15f);
                break;
        }
    }

    public void Close()
    {
        if (!IsAlive || IsDestroying || isClosed)
        {
            return;
        }
        // Set before the callbacks, so a second click, or onBeforeClose calling Close itself,
        // stops at the guard above.
        isClosed = true;
        _audio?.PlaySound(AudioKey.SOUND_CLOSE_POPUP);
        onBeforeClose?.Invoke();
        switch (animType)
        {
            case PopupTransitionAnimType.Scale:
                PopupAnimHelper.DOClose_Scale(GameObject, content, 0.2f, OnDoneCloseAnim);
                break;
            case PopupTransitionAnimType.MoveRightToLeft:
                PopupAnimHelper.DOClose_MoveRightToLeft(GameObject, content, 0.25f, OnDoneCloseAnim);
                break;
            case PopupTransitionAnimType.MoveLeftToRight:
                PopupAnimHelper.DOClose_MoveLeftToRight(GameObject, content, 0.25f, OnDoneCloseAnim);
                break;
            // With no animation to wait for, onAfterClose and the removal happen before Close
            // returns.
            default:
                OnDoneCloseAnim();
                break;
        }
    }

    public void OnDoneCloseAnim()
    {
        // The object can be destroyed while the animation runs; then onAfterClose is not called.
        if (!IsAlive || IsDestroying)
        {
            return;
        }
        // Called before the removal, so handlers can still read the popup.
        onAfterClose?.Invoke();
        var manager = UIManagers.Of(this);
        if (manager is not null)
        {
            manager.ClosePopup(GameObject);
        }
        else
        {
            // Without a manager to close it, the popup destroys its own object.
            EngineObject.Destroy(GameObject);
        }
    }
}
