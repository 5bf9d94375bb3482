/*
 * Shows one player in a moderation list and sends ban or unban calls to the back end. Each
 * button's handler goes through Call, which turns the outcome into true or false, and only true
 * changes the shared banList. Whoever creates the item must fill userId and userName before Start,
 * which copies them into the labels once.
 */
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Game.Game.RealTime;

/// <summary>
/// One player in a ban tab: id and name, and the buttons the tab's template carries to read the player's chat log,
/// ban or unban. The moderator's list changes only when the back end accepted the call.
/// </summary>
public sealed class BanUserItemPresenter : Presenter
{
    // Screens composed without the game's interface manager (the showcase, tests) open no further popup.
    [Dependency(Optional = true)]
    private UIManager? _ui = null;

    public UiText? txtUserId;
    public UiText? txtUserName;
    public Button? btnLog;
    public Button? btnBan;
    public Button? btnUnban;
    public string userId = "";
    public string userName = "";

    protected override void Start()
    {
        // Rich text is off before the name is written, so markup typed by a player shows as plain
        // characters.
        txtUserId?.RichText = false;
        txtUserName?.RichText = false;
        txtUserId.MarkPlayerWritten();
        txtUserName.MarkPlayerWritten();
        txtUserId?.Text = userId;
        txtUserName?.Text = userName;
        // The id is read at the click, not when the listener is added; without an interface
        // manager the click does nothing.
        btnLog?.OnClick.AddListener(() => _ui?.ShowPopup<PopupChatLog>(p => p.playerId = userId));
        btnBan?.OnClick.AddListener(() => Ban().Forget("chat ban"));
        btnUnban?.OnClick.AddListener(() => Unban().Forget("chat unban"));
    }

    private GameApp? app => Locator<GameApp>.Get(Runtime);

    public async Task Ban()
    {
        if (app is not { } game || btnBan is not { } button)
        {
            return;
        }
        // The same item is sent and, on success, added to the list, so both hold the same id and
        // name.
        var item = new ChatBanItemModel { playerId = userId, playerName = userName };
        // Disabled while the call runs, so a second click cannot send the same ban again.
        button.Interactable = false;
        var done = await Call(game, "BanPlayerChat", JsonConvert.SerializeObject(item));
        button.Interactable = true;
        if (done)
        {
            game.persistents.chatBanModel.banList.Add(item);
        }
    }

    public async Task Unban()
    {
        if (app is not { } game || btnUnban is not { } button)
        {
            return;
        }
        button.Interactable = false;
        // Unbanning sends the bare player id, whereas banning sends a JSON object.
        var done = await Call(game, "UnbanPlayerChat", userId);
        button.Interactable = true;
        var list = game.persistents.chatBanModel.banList;
        // Searched after the await, because the list may have changed meanwhile and an earlier
        // index could point to another player. A missing id gives -1, and nothing is removed.
        var index = list.ToList().FindIndex(b => string.Equals(b.playerId, userId, StringComparison.Ordinal));
        if (done && index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    private static async Task<bool> Call(GameApp game, string function, string argument)
    {
        if (game.playfab is not { } playfab)
        {
            return false;
        }
        try
        {
            var result = await playfab.ExecuteFunctionAsync(function, argument);
            // Success needs an answer that carries no Error; a null result counts as failure, as
            // do a missing client and a BackendException.
            return result is { Error: null };
        }
        catch (BackendException e)
        {
            Log.Warning("chat: " + function + " failed: " + e.code);
            return false;
        }
    }
}
