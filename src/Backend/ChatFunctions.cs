/*
 * Sets or lifts a player's chat ban by writing "1" or "0" under one key of the target's read-only
 * data. Both entry points check the caller's role, read the argument, resolve the target account
 * and only then write through the call's transaction, so a refused call changes nothing. A missing
 * role raises ServiceError, while a bad argument or unknown id raises Refused.
 */
using Backend.Chat;
using Backend.Store;
using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend;

/// <summary>
/// The moderators' chat functions. Only an account with the moderator (developer) role may call them; a ban is the
/// named player's read-only "isBanFromChat" holding "1", which the chat service reads at each line the player posts.
/// </summary>
internal sealed class ChatFunctions
{
    private static void RequireModerator(BackendService.Call call, string function)
    {
        if (!call.Account.IsDeveloper)
        {
            Log.Warning("backend: " + call.PlayerId + " called the moderator function " + function + " without the moderator role");
            throw new ServiceError(BackendErrorCode.NotAuthorized, function + " is a moderator function.");
        }
    }

    public JToken BanPlayerChat(BackendService.Call call, JToken? parameter)
    {
        RequireModerator(call, "BanPlayerChat");
        ChatBanItemModel? item;
        try
        {
            // The argument may be an object or a string holding its JSON; malformed text throws a
            // JsonException, caught below. A null argument gives a null item, which Target
            // refuses.
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            item = token?.ToObject<ChatBanItemModel>();
        }
        catch (JsonException e)
        {
            throw new PlayerFunctions.Refused("The argument is not readable: " + e.Message);
        }
        var playerId = Target(call, item?.playerId);
        call.Tx.SetData(playerId, DataKind.ReadOnly, BackendChatDirectory.BanKey, "1", call.Now.Ticks);
        Log.Info("backend: " + call.PlayerId + " banned " + playerId + " from chat");
        return JValue.CreateString(playerId);
    }

    public JToken UnbanPlayerChat(BackendService.Call call, JToken? parameter)
    {
        RequireModerator(call, "UnbanPlayerChat");
        // Unlike the ban, this takes the bare id as a string; any other token becomes null and is
        // refused.
        var playerId = Target(call, parameter is { Type: JTokenType.String } text ? (string?)text : null);
        call.Tx.SetData(playerId, DataKind.ReadOnly, BackendChatDirectory.BanKey, "0", call.Now.Ticks);
        Log.Info("backend: " + call.PlayerId + " lifted the chat ban of " + playerId);
        return JValue.CreateString(playerId);
    }

    private static string Target(BackendService.Call call, string? playerId)
    {
        playerId = playerId?.Trim();
        // The length test precedes the account lookup, so a 65-character id is refused without
        // one. Callers must store under the returned, trimmed id.
        if (string.IsNullOrEmpty(playerId) || playerId.Length > 64 || call.Tx.FindAccount(playerId) is null)
        {
            throw new PlayerFunctions.Refused("No account has that player id.");
        }
        return playerId;
    }
}
