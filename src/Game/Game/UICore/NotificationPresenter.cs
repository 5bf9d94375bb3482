using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.UICore;

namespace Game.Game.UICore;

/// <summary>An attention badge on a button: fully visible while any kind it watches has something waiting, invisible otherwise.</summary>
public sealed class NotificationPresenter : Presenter<GameApp>
{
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
        var waiting = services?.Get<INotificationController>(ServiceProvideOptions.nested)?.HasNotification(types) ?? false;
        canvasGroup.Alpha = waiting ? 1f : 0f;
    }
}
