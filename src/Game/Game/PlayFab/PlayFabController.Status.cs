using System.Globalization;
using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Game.PlayFab;

// The single-device guard, the server check, line news, notices and the server clock.
public sealed partial class PlayFabController
{
    public const string SessionTicketIdKey = "sessionTicketId";
    public const string SessionTicketTimestampKey = "sessionTicketTimestamp";

    /// <summary>How old another device's ticket may be and still count as that device playing.</summary>
    public static readonly TimeSpan TicketFreshness = TimeSpan.FromMinutes(2);

    private string installationId => app!.persistents.authen.uid;

    /// <summary>True when another installation wrote a ticket for this account within the last two minutes.</summary>
    public async Task<bool> CheckAccountOnline()
    {
        var own = installationId;
        var data = await Request(() => Backend.GetUserDataAsync([SessionTicketIdKey, SessionTicketTimestampKey]))
            ?? throw new InvalidOperationException("The session ticket could not be read.");
        if (!data.Data.TryGetValue(SessionTicketIdKey, out var id) || !data.Data.TryGetValue(SessionTicketTimestampKey, out var stamp)
            || id.Value.Length == 0 || stamp.Value.Length == 0)
        {
            return false;
        }
        var ticks = long.Parse(stamp.Value, NumberStyles.None, CultureInfo.InvariantCulture);
        var age = TimeSpan.FromTicks(Runtime.Clock.UtcNow.Ticks - ticks);
        return !string.Equals(id.Value, own, StringComparison.Ordinal) && age <= TicketFreshness;
    }

    public async Task ProcessWriteSessionTicket()
    {
        while (IsAlive && !isExitedGame)
        {
            Forget(WriteSessionTicket());
            await Delay(INTERVAL_WRITE_SESSION_TICKET);
        }
    }

    public Task WriteSessionTicket()
    {
        var id = installationId;
        var ticks = Runtime.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        return Request(() => Backend.UpdateUserDataAsync(new() { [SessionTicketIdKey] = id, [SessionTicketTimestampKey] = ticks }, "Public"));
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
        ShowNetworkError(NetworkErrorType.KickOutByOther);
        ClearAndStop();
    }

    /// <summary>
    /// Every 5 s: the chat-ban flag and the session ticket. A failed pass is logged and the next one waits longer
    /// (doubling up to a minute); a ban ends the game; only the client's stop ends the loop.
    /// </summary>
    public async Task ProcessCheckServer()
    {
        var isSetBanFromChat = false;
        var wait = INTERVAL_CHECK_SERVER;
        while (IsAlive && !isExitedGame)
        {
            await Delay(wait);
            await WaitUntil(() => player.isDownloadedData);
            if (pause)
            {
                continue;
            }
            try
            {
                var readOnly = await Backend.GetUserReadOnlyDataAsync(["NEW_ITEMS", "isBanFromChat"]);
                var user = await Backend.GetUserDataAsync([SessionTicketIdKey]);
                if (isExitedGame)
                {
                    break;
                }
                if (readOnly.Data.TryGetValue("isBanFromChat", out var ban))
                {
                    var chat = app!.persistents.chat.isBanFromChatRx;
                    var before = chat.Value;
                    chat.Value = ban.Value == "1";
                    if (isSetBanFromChat && !before && chat.Value)
                    {
                        ShowNotice(new BackendNotice("PopupYesNoOk", textKey: "text_chatban_message"));
                    }
                    isSetBanFromChat = true;
                }
                ProcessCheckSessionTicket(user);
                wait = INTERVAL_CHECK_SERVER;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                LogFailure(e);
                if (IsSessionLost(e))
                {
                    HandleException(e);
                    break;
                }
                if (IsBanError(e))
                {
                    ClearAndStop();
                    ShowNotice(new BackendNotice("PopupGameBan"));
                    break;
                }
                wait = Math.Min(wait * 2, MAX_CHECK_BACKOFF);
            }
        }
    }

    /// <summary>Every 5 s: a higher "linenews_version" brings the new line-news list. Any failure ends the loop.</summary>
    public async Task ProcessCheckLinenews()
    {
        var model = app!.persistents.lineNewsModel;
        try
        {
            while (IsAlive && !isExitedGame)
            {
                await WaitUntil(() => player.isDownloadedData);
                if (pause)
                {
                    await Runtime.Waits.NextFrame(_destroyed.Token);
                    continue;
                }
                var version = await Backend.GetTitleDataAsync(["linenews_version"]);
                if (version.Data.TryGetValue("linenews_version", out var text))
                {
                    var number = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    if (number > model.version)
                    {
                        model.version = number;
                        var news = await Backend.GetTitleDataAsync(["linenews"]);
                        if (news.Data.TryGetValue("linenews", out var list))
                        {
                            var items = JObject.Parse(list)["news"]?.ToObject<List<LineNewsModelItem>>() ?? [];
                            model.SetNews(items);
                        }
                    }
                }
                await Delay(INTERVAL_CHECK_SERVER);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogFailure(e);
        }
    }

    public async Task<bool> GetServerNotice()
    {
        var news = await Backend.GetTitleNewsAsync();
        app!.persistents.serverNoticeModel.SetItems(news.News);
        return true;
    }

    /// <summary>Adopts the server's reset offset and answers whether the device clock is within 5 minutes of the server's.</summary>
    public async Task<bool> GetServerTime()
    {
        var result = await Function<ServerTimeResult>("GetServerTime");
        app!.persistents.environment.serverTime.resetTimeOffset = result.resetTimeOffset;
        var server = result.utcNow.Kind == DateTimeKind.Utc ? result.utcNow : result.utcNow.ToUniversalTime();
        var device = Runtime.Clock.UtcNow;
        var difference = device - server;
        Log.Info("backend: device " + device.ToString("o", CultureInfo.InvariantCulture) + ", server " + server.ToString("o", CultureInfo.InvariantCulture) + ", " + difference);
        if (Math.Abs(difference.TotalMinutes) < 5)
        {
            return true;
        }
        ClearAndStop();
        ShowNetworkError(NetworkErrorType.TimeSync);
        return false;
    }

    public Task SetPlayfabLanguage(string? isoLanguage) => Backend.SetProfileLanguageAsync(isoLanguage);

    public const string PushConfirmationMessage = "Push notifications registered successfully";

    /// <summary>
    /// Hands the device's push-messaging token to the service once one has arrived; the wait ends with the
    /// controller. A desktop never receives a token, so there it only waits.
    /// </summary>
    private async Task RegisterNotificationAndroid()
    {
        string? token;
        while (string.IsNullOrEmpty(token = global::Game.Services.MyFirebaseManager.Instance?.pushToken))
        {
            await Runtime.Waits.NextFrame(_destroyed.Token);
        }
        await Backend.RegisterPushNotificationAsync(token, PushConfirmationMessage);
        Log.Info("backend: push notifications registered");
    }

    public sealed class ServerTimeResult
    {
        public DateTime utcNow;
        public TimeSpan resetTimeOffset;
    }
}
