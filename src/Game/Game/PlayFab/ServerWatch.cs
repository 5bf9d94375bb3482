using System.Globalization;
using Game.Framework.Persistence;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Game.Game.PlayFab;

/// <summary>
/// The client's watch on the service while the game runs: the single-device guard (the session ticket this
/// installation writes and checks), the periodic server check (the chat ban, another device taking over) and the
/// line news. Each loop ends with the client's stop.
/// </summary>
/// <param name="persistents">The player's models: the installation id, the chat ban, the line news.</param>
/// <param name="newItems">Takes the items the service granted outside play, given the check's read of "NEW_ITEMS".</param>
public sealed class ServerWatch(BackendRequestChannel requests, ClientLoop loop, Func<PlayFabPlayerModel> player, Func<PersistentManager> persistents,
    Func<UserDataResult, Task>? newItems = null)
{
    public const string SessionTicketIdKey = "sessionTicketId";
    public const string SessionTicketTimestampKey = "sessionTicketTimestamp";

    /// <summary>The longest pause between server checks after failures.</summary>
    public const float MAX_CHECK_BACKOFF = 60f;

    /// <summary>How old another device's ticket may be and still count as that device playing.</summary>
    public static readonly TimeSpan TicketFreshness = TimeSpan.FromMinutes(2);

    private string installationId => persistents().authen.uid;

    private bool running => loop.isAlive && !requests.isStopped;

    /// <summary>True when another installation wrote a ticket for this account within the last two minutes.</summary>
    public async Task<bool> CheckAccountOnline()
    {
        var own = installationId;
        var data = await requests.Request(() => requests.Backend.GetUserDataAsync([SessionTicketIdKey, SessionTicketTimestampKey]))
            ?? throw new InvalidOperationException("The session ticket could not be read.");
        if (!data.Data.TryGetValue(SessionTicketIdKey, out var id) || !data.Data.TryGetValue(SessionTicketTimestampKey, out var stamp)
            || id.Value.Length == 0 || stamp.Value.Length == 0)
        {
            return false;
        }
        var ticks = long.Parse(stamp.Value, NumberStyles.None, CultureInfo.InvariantCulture);
        var age = TimeSpan.FromTicks(loop.clock.UtcNow.Ticks - ticks);
        return !string.Equals(id.Value, own, StringComparison.Ordinal) && age <= TicketFreshness;
    }

    public async Task ProcessWriteSessionTicket()
    {
        while (running)
        {
            BackendRequestChannel.Forget(WriteSessionTicket());
            await loop.Delay(PlayFabController.INTERVAL_WRITE_SESSION_TICKET);
        }
    }

    public Task WriteSessionTicket()
    {
        var id = installationId;
        var ticks = loop.clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        return requests.Request(() => requests.Backend.UpdateUserDataAsync(new() { [SessionTicketIdKey] = id, [SessionTicketTimestampKey] = ticks }, "Public"));
    }

    public bool CheckBeKickout(UserDataResult? answer) =>
        answer is not null
        && answer.Data.TryGetValue(SessionTicketIdKey, out var id)
        && id.Value.Length > 0
        && !string.Equals(id.Value, installationId, StringComparison.Ordinal);

    public void ProcessCheckSessionTicket(UserDataResult? answer)
    {
        if (!CheckBeKickout(answer))
        {
            return;
        }
        requests.MarkStopped();
        requests.ShowNetworkError(NetworkErrorType.KickOutByOther);
        requests.Stop();
    }

    /// <summary>
    /// Every 5 s: the chat-ban flag, the items the service granted outside play and the session ticket. A failed pass is logged and the next one waits longer
    /// (doubling up to a minute); a ban ends the game; only the client's stop ends the loop.
    /// </summary>
    public async Task ProcessCheckServer()
    {
        var isSetBanFromChat = false;
        var wait = PlayFabController.INTERVAL_CHECK_SERVER;
        while (running)
        {
            await loop.Delay(wait);
            await loop.WaitUntil(() => player().isDownloadedData);
            if (requests.pause)
            {
                continue;
            }
            try
            {
                var readOnly = await requests.Backend.GetUserReadOnlyDataAsync(["NEW_ITEMS", "isBanFromChat"]);
                var user = await requests.Backend.GetUserDataAsync([SessionTicketIdKey]);
                if (requests.isStopped)
                {
                    break;
                }
                if (readOnly.Data.TryGetValue("isBanFromChat", out var ban))
                {
                    var chat = persistents().chat.isBanFromChatRx;
                    var before = chat.Value;
                    chat.Value = ban.Value == "1";
                    if (isSetBanFromChat && !before && chat.Value)
                    {
                        requests.ShowNotice(new BackendNotice("PopupYesNoOk", textKey: "text_chatban_message"));
                    }
                    isSetBanFromChat = true;
                }
                if (newItems is not null)
                {
                    await newItems(readOnly);
                }
                ProcessCheckSessionTicket(user);
                wait = PlayFabController.INTERVAL_CHECK_SERVER;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                BackendRequestChannel.LogFailure(e);
                if (BackendRequestChannel.IsSessionLost(e))
                {
                    requests.HandleException(e);
                    break;
                }
                if (BackendRequestChannel.IsBanError(e))
                {
                    requests.Stop();
                    requests.ShowNotice(new BackendNotice("PopupGameBan"));
                    break;
                }
                wait = Math.Min(wait * 2, MAX_CHECK_BACKOFF);
            }
        }
    }

    /// <summary>Every 5 s: a higher "linenews_version" brings the new line-news list. Any failure ends the loop.</summary>
    public async Task ProcessCheckLinenews()
    {
        var model = persistents().lineNewsModel;
        try
        {
            while (running)
            {
                await loop.WaitUntil(() => player().isDownloadedData);
                if (requests.pause)
                {
                    await loop.NextFrame();
                    continue;
                }
                var version = await requests.Backend.GetTitleDataAsync(["linenews_version"]);
                if (version.Data.TryGetValue("linenews_version", out var text))
                {
                    var number = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    if (number > model.version)
                    {
                        model.version = number;
                        var news = await requests.Backend.GetTitleDataAsync(["linenews"]);
                        if (news.Data.TryGetValue("linenews", out var list))
                        {
                            var items = JObject.Parse(list)["news"]?.ToObject<List<LineNewsModelItem>>() ?? [];
                            model.SetNews(items);
                        }
                    }
                }
                await loop.Delay(PlayFabController.INTERVAL_CHECK_SERVER);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            BackendRequestChannel.LogFailure(e);
        }
    }
}
