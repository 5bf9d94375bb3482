using Foundation.Logging;
using Game.Rules.PlayFab;

namespace Backend.Functions.Moderation;

/// <summary>
/// The moderators' chat functions. Only an account with the moderator (developer) role may call them; a ban is the
/// named player's read-only "isBanFromChat" holding "1"; the chat service is told of it once stored, and refuses
/// the player's next line.
/// </summary>
internal abstract class ModerationFunction : ServerFunction
{
    protected static void RequireModerator(BackendService.Call call, string function)
    {
        if (!call.Account.IsDeveloper)
        {
            Log.Warning("backend: " + call.PlayerId + " called the moderator function " + function + " without the moderator role");
            throw new ServiceError(BackendErrorCode.NotAuthorized, function + " is a moderator function.");
        }
    }

    protected static string Target(BackendService.Call call, string? playerId)
    {
        playerId = playerId?.Trim();
        if (string.IsNullOrEmpty(playerId) || playerId.Length > 64 || call.Tx.FindAccount(playerId) is null)
        {
            throw new FunctionRefusal("No account has that player id.");
        }
        return playerId;
    }
}
