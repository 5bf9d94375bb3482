using Game.Framework.Presenters;

namespace Game.Game.RealTime;

/// <summary>The moderators' ban popup: a tab of the players the global channel holds and a tab of the players this moderator banned.</summary>
public sealed class PopupChatBan : Presenter
{
    public ChatbanTabCurrentUsePresenter? currentTab;
    public ChatbanTabBannedUsePresenter? bannedTab;

    /// <summary>Shows the current-users tab (true) or the banned tab (false); the layout's tab switch.</summary>
    public Action<bool>? showTab;
}
