/*
 * Stores "1" under the chat-ban key in the target's read-only data and adds the player id to the
 * call's ChatChanges, once the caller's role and then the target have been checked.
 */
using Backend.Chat;
using Backend.Store;
using Foundation.Logging;
using Game.Rules.Models;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Moderation;

/// <summary>A moderator's chat ban of the named player.</summary>
internal sealed class BanPlayerChatFunction : ModerationFunction
{
    public override string Name => "BanPlayerChat";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireModerator(call, "BanPlayerChat");
        ChatBanItemModel? item;
        try
        {
            // The model may come as an object or as JSON text; a bare player id in a string does
            // not parse into the model and is refused. A null argument leaves item null, which
            // Target refuses.
            var token = parameter is { Type: JTokenType.String } text ? JToken.Parse((string)text!) : parameter;
            item = token?.ToObject<ChatBanItemModel>();
        }
        catch (JsonException e)
        {
            throw new FunctionRefusal("The argument is not readable: " + e.Message);
        }
        var playerId = Target(call, item?.playerId);
        call.Tx.SetData(playerId, DataKind.ReadOnly, BackendChatDirectory.BanKey, "1", call.Now.Ticks);
        call.ChatChanges.Add(playerId);
        Log.Info("backend: " + call.PlayerId + " banned " + playerId + " from chat");
        return playerId;
    }
}
