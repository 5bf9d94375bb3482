using Foundation.Logging;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Rewards;

/// <summary>
/// Deletes the caller's own account, and only that one, once the player has confirmed it; answers true then.
/// The session decides whose account it is: nothing in the request can name another.
/// </summary>
internal sealed class DeletePlayerFunction(BackendService service) : RewardFunction(service)
{
    public override string Name => "DeletePlayer";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        if (parameter is not JObject request || request["confirm"] is not { Type: JTokenType.Boolean } confirm || !(bool)confirm)
        {
            throw new FunctionRefusal("The account is not deleted: the deletion was not confirmed.");
        }
        call.Tx.DeletePlayer(call.PlayerId);
        call.ChatChanges.Add(call.PlayerId);
        Log.Info("backend: " + call.PlayerId + " deleted their account");
        return true;
    }
}
