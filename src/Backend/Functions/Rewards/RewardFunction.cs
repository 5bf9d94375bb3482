using System.Globalization;
using Game.Rules.Configs;

namespace Backend.Functions.Rewards;

/// <summary>
/// The claims the service decides for the reward screens (mail, first-days rewards), the account deletion and the
/// daily-reset writes of the models those screens read. Each decides on the service's clock and stored state.
/// </summary>
internal abstract class RewardFunction(BackendService service) : ServerFunction
{
    protected BackendService Service { get; } = service;

    protected ConfigManager Configs => Service.GameConfigs;

    protected StoredPlayer Load(BackendService.Call call) => StoredPlayer.Load(call);

    /// <summary>
    /// The rewards of several mails as one map the client grants once: amounts add up, a ticket count is the last
    /// one set and a stage unlock the furthest.
    /// </summary>
    protected static Dictionary<string, string> Merge(IEnumerable<Dictionary<string, string>> maps)
    {
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var map in maps)
        {
            foreach (var (key, value) in map)
            {
                if (!merged.TryGetValue(key, out var held) || key is "raidticket" or "arenaticket" or "defenseticket")
                {
                    merged[key] = value;
                }
                else if (key == "stage")
                {
                    if (global::Game.Rules.Modes.WorldLocation.GetLocation(value) > global::Game.Rules.Modes.WorldLocation.GetLocation(held))
                    {
                        merged[key] = value;
                    }
                }
                else
                {
                    merged[key] = (double.Parse(held, CultureInfo.InvariantCulture) + double.Parse(value, CultureInfo.InvariantCulture))
                        .ToString("R", CultureInfo.InvariantCulture);
                }
            }
        }
        return merged;
    }
}
