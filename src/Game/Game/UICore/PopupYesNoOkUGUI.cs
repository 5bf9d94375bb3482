using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Presenters;
using Game.Game.Configs;

namespace Game.Game.UICore;

/// <summary>
/// The message dialog on the plain text element, always opened with a localisation key (a text without a
/// translation shows as it is), with a choice of whether the back key may close its OK form. As with the other
/// dialog, a request made while one is open waits its turn, so no request loses its message or its actions.
/// </summary>
public sealed class PopupYesNoOkUGUI : Presenter
{
    public CommonPopupPresenter? popup;
    public Button? btnYes;
    public Button? btnNo;
    public Button? btnOk;
    public UiText? txtMsg;
    public Action? yesAction;
    public Action? noAction;
    public Action? okAction;

    private readonly Queue<Request> _waiting = new();
    private bool _filled;

    public static Task ShowYesNo(string msgKey, Action? yesAction, Action? noAction = null) =>
        Enqueue(new Request(msgKey, true, yesAction, noAction, null, null));

    public static Task ShowOk(string msgKey, Action? okAction = null, bool isCanCloseWithBackKey = true) =>
        Enqueue(new Request(msgKey, false, null, null, okAction, isCanCloseWithBackKey));

    /// <summary>Requests waiting behind the dialog on screen.</summary>
    public int waitingCount => _waiting.Count;

    private static Task Enqueue(Request request)
    {
        var manager = UIManagers.Registered ?? throw new InvalidOperationException("no popup manager is registered to show the dialog");
        if (manager.GetPopup<PopupYesNoOkUGUI>() is { } open)
        {
            open._waiting.Enqueue(request);
        }
        else
        {
            _ = Open(manager, request, []);
        }
        return request.shown.Task;
    }

    private static async Task Open(UIManager manager, Request request, Queue<Request> waiting)
    {
        try
        {
            var dialog = await manager.ShowPopupAsync<PopupYesNoOkUGUI>() ?? throw new InvalidOperationException("the message dialog could not be shown");
            if (dialog._filled)
            {
                dialog._waiting.Enqueue(request);
            }
            foreach (var w in waiting)
            {
                dialog._waiting.Enqueue(w);
            }
            if (!dialog._filled)
            {
                dialog.Fill(request);
                request.shown.TrySetResult();
            }
        }
        catch (Exception e)
        {
            request.shown.TrySetException(e);
            foreach (var w in waiting)
            {
                w.shown.TrySetException(e);
            }
        }
    }

    private void Fill(Request request)
    {
        _filled = true;
        if (request.closeWithBackKey is { } back && popup is not null)
        {
            popup.isCanCloseWithBackKey = back;
        }
        if (txtMsg is not null)
        {
            txtMsg.Text = LanguageConfigs.Localize(request.key);
        }
        yesAction = request.yes;
        noAction = request.no;
        okAction = request.ok;
        btnYes?.GameObject.SetActive(request.yesNo);
        btnNo?.GameObject.SetActive(request.yesNo);
        btnOk?.GameObject.SetActive(!request.yesNo);
    }

    protected override void Start()
    {
        btnYes?.OnClick.AddListener(() => Answer(yesAction));
        btnNo?.OnClick.AddListener(() => Answer(noAction));
        btnOk?.OnClick.AddListener(() => Answer(okAction));
    }

    private void Answer(Action? action)
    {
        if (popup is { isClosed: true })
        {
            return;
        }
        action?.Invoke();
        popup?.Close();
    }

    protected override void OnDestroy()
    {
        if (_waiting.Count == 0)
        {
            return;
        }
        var next = _waiting.Dequeue();
        var rest = new Queue<Request>(_waiting);
        _waiting.Clear();
        if (UIManagers.Registered is { } manager)
        {
            _ = Open(manager, next, rest);
        }
    }

    private sealed record Request(string key, bool yesNo, Action? yes, Action? no, Action? ok, bool? closeWithBackKey)
    {
        public readonly TaskCompletionSource shown = new();
    }
}
