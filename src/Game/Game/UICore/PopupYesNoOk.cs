/*
 * Turns message requests into DialogRequest records for the queue kept by QueuedDialog. The Lean
 * forms localise a key first and then share the path of the plain forms, which take the text as it
 * stands. The base class opens the dialog or lets the request wait, and calls FillMessage before
 * it sets the actions and buttons. The returned task ends once the request is on screen, not once
 * it is answered.
 */
using Engine.UI;
using Game.Rules.Configs;

namespace Game.Game.UICore;

/// <summary>The general message dialog, with a message text of its own and an optional content width.</summary>
public sealed class PopupYesNoOk : QueuedDialog<PopupYesNoOk, PopupYesNoOk.DialogRequest>
{
    public RectTransform? content;

    public static Task<PopupYesNoOk?> ShowYesNoLean(string msgKey, Action? yesAction, Action? noAction = null, float width = 0) =>
        ShowYesNo(LanguageConfigs.Localize(msgKey), yesAction, noAction, width);

    public static Task<PopupYesNoOk?> ShowOkLean(string msgKey, Action? okAction = null, float width = 0) =>
        ShowOk(LanguageConfigs.Localize(msgKey), okAction, width);

    public static Task<PopupYesNoOk?> ShowYesNo(string msg, Action? yesAction, Action? noAction = null, float width = 0) =>
        Enqueue(new DialogRequest(msg, true, yesAction, noAction, null, width));

    /// <summary>
    /// With yesNo false the base shows only the OK button, so the yes and no actions stay null.
    /// </summary>
    public static Task<PopupYesNoOk?> ShowOk(string msg, Action? okAction = null, float width = 0) =>
        Enqueue(new DialogRequest(msg, false, null, null, okAction, width));

    public void SetContentWidth(float width)
    {
        if (content is not null)
        {
            content.SetSizeWithCurrentAnchors(0, width);
        }
    }

    protected override void FillMessage(DialogRequest request)
    {
        if (txtMsg is not null)
        {
            txtMsg.Text = request.msg;
        }
        // A width of 0 means none was asked for, and the content keeps the size it has.
        if (request.width != 0)
        {
            SetContentWidth(request.width);
        }
    }

    public sealed record DialogRequest(string msg, bool yesNo, Action? yes, Action? no, Action? ok, float width)
        : DialogRequestBase<PopupYesNoOk>(yesNo, yes, no, ok);
}
