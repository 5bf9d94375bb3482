/*
 * Sets the target's chat-ban value to "0", keeping the key, and adds the player to ChatChanges,
 * after the same role and target checks as the ban.
 */
using Backend.Chat;
using Backend.Store;
using Foundation.Logging;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Moderation;

/// <summary>A moderator's lifting of the named player's chat ban.</summary>
internal sealed class UnbanPlayerChatFunction : ModerationFunction
{
    public override string Name => "UnbanPlayerChat";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        RequireModerator(call, "UnbanPlayerChat");
        // Takes the bare player id as a string, not a model; any other token becomes null, which
        // Target refuses.
        var playerId = Target(call, parameter is { Type: JTokenType.String } text ? (string?)text : null);
        call.Tx.SetData(playerId, DataKind.ReadOnly, BackendChatDirectory.BanKey, "0", call.Now.Ticks);
        call.ChatChanges.Add(playerId);
        Log.Info("backend: " + call.PlayerId + " lifted the chat ban of " + playerId);
        return playerId;
    }
}
