/*
 * Joins the normal messages of one player in a community's global channel into a single text and
 * puts it in the text field once, at start. Messages that arrive later don't change the text.
 */
using Engine.UI;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.RealTime;

/// <summary>A moderator's view of one player's plain lines in the global channel.</summary>
public sealed class PopupChatLog : Presenter
{
    /// <summary>Put between two lines of the log.</summary>
    public const string Separator = "\n\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\n";

    public UiText? txtLog;
    /// <summary>
    /// Must be set before Start, which reads it once.
    /// </summary>
    public string playerId = "";

    protected override void Start()
    {
        if (Locator<GameApp>.Get(Runtime) is not { } app || txtLog is null)
        {
            return;
        }
        // Rich text is turned off before the text is set, so tags typed by a player show as plain
        // characters.
        txtLog.RichText = false;
        txtLog.MarkPlayerWritten();
        txtLog.Text = Log(app.persistents, playerId);
    }

    public static string Log(Framework.Persistence.PersistentManager persistents, string playerId)
    {
        // The stored community is forced into the enum's range: -1 becomes 0, and Count becomes
        // Count - 1.
        var community = (CommunityType)Math.Clamp(persistents.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
        return string.Join(Separator, persistents.chat.GetChannel(ChatManager.GetPlayFabChannelId(ChatChannel.global, community)).messages
            .Where(m => m.type == ChatType.Normal && string.Equals(m.playfabId, playerId, StringComparison.Ordinal))
            .Select(m => m.msg));
    }
}
