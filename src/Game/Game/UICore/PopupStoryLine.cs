using Engine.Core;
using Game.Framework.Presenters;

namespace Game.Game.UICore;

/// <summary>The game's story line, shown once per device before the first play.</summary>
public sealed class PopupStoryLine : Presenter
{
    public const string ShownKey = "SHOWN_STORY_LINE";

    public CommonPopupPresenter? popup;

    /// <summary>Completes when the story has been closed, or at once when it has been shown on this device before.</summary>
    public static async Task ShowPopup(UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var settings = manager.Runtime.Settings;
        if (settings.GetInt(ShownKey, 0) == 1)
        {
            return;
        }
        var story = await manager.ShowPopupAsync<PopupStoryLine>();
        if (story?.popup is null)
        {
            return;
        }
        var closed = new TaskCompletionSource();
        story.popup.onAfterClose = () =>
        {
            settings.SetInt(ShownKey, 1);
            closed.TrySetResult();
        };
        // A scene change that destroys the story without closing it must not leave the caller waiting for good.
        story.GameObject.GetOrAddComponent<DestroyWatch>().destroyed = () => closed.TrySetResult();
        await closed.Task;
    }

    /// <summary>Tells its owner when its object goes.</summary>
    private sealed class DestroyWatch : Behaviour
    {
        public Action? destroyed;

        protected override void OnDestroy() => destroyed?.Invoke();
    }
}
