using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Presenters;
using Game.Game.Configs;

namespace Game.Game.UICore;

/// <summary>
/// The general message dialog: a message with Yes and No, or with OK. A request made while a dialog is open waits
/// its turn and shows once the open one has closed, so no request loses its message or its actions.
/// </summary>
public sealed class PopupYesNoOk : Presenter
{
    public CommonPopupPresenter? popup;
    public Button? btnYes;
    public Button? btnNo;
    public Button? btnOk;
    public UiText? txtMsg;
    public RectTransform? content;
    public Action? yesAction;
    public Action? noAction;
    public Action? okAction;

    private readonly Queue<DialogRequest> _waiting = new();
    private bool _filled;

    public static Task<PopupYesNoOk?> ShowYesNoLean(string msgKey, Action? yesAction, Action? noAction = null, float width = 0) =>
        ShowYesNo(LanguageConfigs.Localize(msgKey), yesAction, noAction, width);

    public static Task<PopupYesNoOk?> ShowOkLean(string msgKey, Action? okAction = null, float width = 0) =>
        ShowOk(LanguageConfigs.Localize(msgKey), okAction, width);

    public static Task<PopupYesNoOk?> ShowYesNo(string msg, Action? yesAction, Action? noAction = null, float width = 0) =>
        Request(new DialogRequest(msg, true, yesAction, noAction, null, width));

    public static Task<PopupYesNoOk?> ShowOk(string msg, Action? okAction = null, float width = 0) =>
        Request(new DialogRequest(msg, false, null, null, okAction, width));

    /// <summary>Requests waiting behind the dialog on screen.</summary>
    public int waitingCount => _waiting.Count;

    public void SetContentWidth(float width)
    {
        if (content is not null)
        {
            content.SetSizeWithCurrentAnchors(0, width);
        }
    }

    private static Task<PopupYesNoOk?> Request(DialogRequest request)
    {
        var manager = UIManagers.Registered ?? throw new InvalidOperationException("no popup manager is registered to show the dialog");
        if (manager.GetPopup<PopupYesNoOk>() is { } open)
        {
            open._waiting.Enqueue(request);
            return request.shown.Task;
        }
        _ = Open(manager, request, []);
        return request.shown.Task;
    }

    private static async Task Open(UIManager manager, DialogRequest request, Queue<DialogRequest> waiting)
    {
        try
        {
            var dialog = await manager.ShowPopupAsync<PopupYesNoOk>() ?? throw new InvalidOperationException("the message dialog could not be shown");
            if (dialog._filled)
            {
                // A dialog shown by another request in the meantime: wait behind it.
                dialog._waiting.Enqueue(request);
                foreach (var w in waiting)
                {
                    dialog._waiting.Enqueue(w);
                }
                return;
            }
            foreach (var w in waiting)
            {
                dialog._waiting.Enqueue(w);
            }
            dialog.Fill(request);
            request.shown.TrySetResult(dialog);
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

    private void Fill(DialogRequest request)
    {
        _filled = true;
        if (txtMsg is not null)
        {
            txtMsg.Text = request.msg;
        }
        yesAction = request.yes;
        noAction = request.no;
        okAction = request.ok;
        btnYes?.GameObject.SetActive(request.yesNo);
        btnNo?.GameObject.SetActive(request.yesNo);
        btnOk?.GameObject.SetActive(!request.yesNo);
        if (request.width != 0)
        {
            SetContentWidth(request.width);
        }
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
        var rest = new Queue<DialogRequest>(_waiting);
        _waiting.Clear();
        if (UIManagers.Registered is { } manager)
        {
            _ = Open(manager, next, rest);
        }
    }

    private sealed record DialogRequest(string msg, bool yesNo, Action? yes, Action? no, Action? ok, float width)
    {
        public readonly TaskCompletionSource<PopupYesNoOk?> shown = new();
    }
}
