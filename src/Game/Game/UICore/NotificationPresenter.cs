using Engine.Dependencies;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.UICore;

namespace Game.Game.UICore;

/// <summary>An attention badge on a button: fully visible while any kind it watches has something waiting, invisible otherwise.</summary>
public sealed class NotificationPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private INotificationController? _notifications = null;

    public CanvasGroup? canvasGroup;
    public List<NotificationType> types = [];

    protected override void Awake()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }
    }

    protected override void Update()
    {
        if (canvasGroup is null)
        {
            return;
        }
        var waiting = _notifications?.HasNotification(types) ?? false;
        canvasGroup.Alpha = waiting ? 1f : 0f;
    }
}
