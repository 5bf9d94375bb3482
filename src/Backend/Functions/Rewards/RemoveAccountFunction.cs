using Newtonsoft.Json.Linq;

namespace Backend.Functions.Rewards;

/// <summary>The player's confirmed request to remove their own account after the service's removal delay.</summary>
internal sealed class RemoveAccountFunction(BackendService service) : RewardFunction(service)
{
    public override string Name => AccountRemoval.FunctionName;

    public override object Run(BackendService.Call call, JToken? parameter) => AccountRemoval.Request(call, parameter, Service.AccountRemovalDelay);
}
