using Game.Game.Configs;
using Game.Game.PlayFab;

namespace Game.Game.UICore;

/// <summary>The argument of "ClaimFirstRewards" for a stage's first-clear reward.</summary>
public sealed class ClaimFirstRewards_input
{
    public int location;
}

/// <summary>
/// The service's answer to a first-clear claim: whether the stage's reward now counts as taken (also when it was
/// taken before), and what it paid this time, in the reward type the stage row names.
/// </summary>
public sealed class ClaimFirstRewards_output
{
    public bool claimed;
    public int location;
    public RewardType rewardType = RewardType.undefined;
    public double amount;
}

/// <summary>Who decides a stage's first-clear reward: the service, through the back-end client.</summary>
public interface IFirstClearRewards
{
    /// <summary>The service's answer, or null when it gave none (the back-end client reports that failure itself).</summary>
    Task<ClaimFirstRewards_output?> ClaimFirstRewards(int location);
}

/// <summary>The first-clear claim through the back-end client's server function "ClaimFirstRewards".</summary>
public sealed class BackendFirstClearRewards(PlayFabController controller) : IFirstClearRewards
{
    public const string FunctionName = "ClaimFirstRewards";

    public async Task<ClaimFirstRewards_output?> ClaimFirstRewards(int location)
    {
        var answer = await controller.ExecuteFunctionAsync(FunctionName, new ClaimFirstRewards_input { location = location });
        if (answer is null || answer.Error is not null || answer.FunctionResult is not { } result)
        {
            return null;
        }
        try
        {
            return result.Type == Newtonsoft.Json.Linq.JTokenType.String
                ? Newtonsoft.Json.JsonConvert.DeserializeObject<ClaimFirstRewards_output>((string)result!)
                : result.ToObject<ClaimFirstRewards_output>();
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Engine.Logging.Log.Error("backend: " + FunctionName + " gave an unreadable answer: " + e.Message);
            return null;
        }
    }
}
