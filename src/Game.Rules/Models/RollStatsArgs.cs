using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>
/// Result of the stat-roll server functions: the rolled stat index by slot id, and the player's gems after the
/// service charged the roll or purchase (none from a service that does not charge).
/// </summary>
public sealed class RollStatsArgs
{
    public Dictionary<int, int> statDic = [];
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public double? gemRemain;
}
