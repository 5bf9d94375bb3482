using Game.Rules.Configs;

namespace Game.Game.UICore;

/// <summary>
/// The message dialog on the plain text element, always opened with a localisation key (a text without a
/// translation shows as it is), with a choice of whether the back key may close its OK form.
/// </summary>
public sealed class PopupYesNoOkUGUI : QueuedDialog<PopupYesNoOkUGUI, PopupYesNoOkUGUI.Request>
{
    public static Task ShowYesNo(string msgKey, Action? yesAction, Action? noAction = null) =>
        Enqueue(new Request(msgKey, true, yesAction, noAction, null, null));

    public static Task ShowOk(string msgKey, Action? okAction = null, bool isCanCloseWithBackKey = true) =>
        Enqueue(new Request(msgKey, false, null, null, okAction, isCanCloseWithBackKey));

    protected override void FillMessage(Request request)
    {
        if (request.closeWithBackKey is { } back && popup is not null)
        {
            popup.isCanCloseWithBackKey = back;
        }
        if (txtMsg is not null)
        {
            txtMsg.Text = LanguageConfigs.Localize(request.key);
        }
    }

    public sealed record Request(string key, bool yesNo, Action? yes, Action? no, Action? ok, bool? closeWithBackKey)
        : DialogRequestBase<PopupYesNoOkUGUI>(yesNo, yes, no, ok);
}
