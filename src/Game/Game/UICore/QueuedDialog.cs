using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.Presenters;

namespace Game.Game.UICore;

/// <summary>What one message dialog is asked to show, and the task that ends once it is on screen.</summary>
public abstract record DialogRequestBase<TDialog>(bool yesNo, Action? yes, Action? no, Action? ok) where TDialog : class
{
    public readonly TaskCompletionSource<TDialog?> shown = new();
}

/// <summary>
/// A message with Yes and No, or with OK. A request made while the dialog is open waits its turn and shows once the
/// open one has closed, so no request loses its message or its actions.
/// </summary>
public abstract class QueuedDialog<TDialog, TRequest> : Presenter
    where TDialog : QueuedDialog<TDialog, TRequest>
    where TRequest : DialogRequestBase<TDialog>
{
    public CommonPopupPresenter? popup;
    public Button? btnYes;
    public Button? btnNo;
    public Button? btnOk;
    public UiText? txtMsg;
    public Action? yesAction;
    public Action? noAction;
    public Action? okAction;

    private readonly Queue<TRequest> _waiting = new();
    private bool _filled;

    /// <summary>Requests waiting behind the dialog on screen.</summary>
    public int waitingCount => _waiting.Count;

    protected static Task<TDialog?> Enqueue(TRequest request)
    {
        var manager = UIManagers.Registered ?? throw new InvalidOperationException("no popup manager is registered to show the dialog");
        if (manager.GetPopup<TDialog>() is { } open)
        {
            open._waiting.Enqueue(request);
        }
        else
        {
            _ = Open(manager, request, []);
        }
        return request.shown.Task;
    }

    private static async Task Open(UIManager manager, TRequest request, Queue<TRequest> waiting)
    {
        try
        {
            var dialog = await manager.ShowPopupAsync<TDialog>() ?? throw new InvalidOperationException("the message dialog could not be shown");
            if (dialog._filled)
            {
                // A dialog shown by another request in the meantime: wait behind it.
                dialog._waiting.Enqueue(request);
            }
            foreach (var w in waiting)
            {
                dialog._waiting.Enqueue(w);
            }
            if (!dialog._filled)
            {
                dialog.Fill(request);
                request.shown.TrySetResult(dialog);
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

    private void Fill(TRequest request)
    {
        _filled = true;
        FillMessage(request);
        yesAction = request.yes;
        noAction = request.no;
        okAction = request.ok;
        btnYes?.GameObject.SetActive(request.yesNo);
        btnNo?.GameObject.SetActive(request.yesNo);
        btnOk?.GameObject.SetActive(!request.yesNo);
    }

    /// <summary>Shows the request's message and whatever else this dialog takes from it.</summary>
    protected abstract void FillMessage(TRequest request);

    protected override void Start()
    {
        btnYes?.OnClick.AddListener(() => Answer(yesAction));
        btnNo?.OnClick.AddListener(() => Answer(noAction));
        btnOk?.OnClick.AddListener(() => Answer(okAction));
    }

    /// <summary>Enter answers the dialog on top as its Yes or OK button does, unless a text field takes the key.</summary>
    protected override void Update()
    {
        if (!_filled || !Runtime.Input.GetKeyDown(Engine.Input.Key.Enter) || BattleKeys.IsTyping(Runtime))
        {
            return;
        }
        if (UIManagers.Of(this)?.GetTopPopup() != GameObject)
        {
            return;
        }
        var confirm = btnYes is { GameObject.ActiveSelf: true } ? btnYes : btnOk is { GameObject.ActiveSelf: true } ? btnOk : null;
        if (confirm is { } button && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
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
        var rest = new Queue<TRequest>(_waiting);
        _waiting.Clear();
        if (UIManagers.Registered is { } manager)
        {
            _ = Open(manager, next, rest);
        }
    }
}
