namespace Game.Game.Models;

/// <summary>Result of the stat-roll server functions: the rolled lines by line index.</summary>
public sealed class RollStatsArgs
{
    public Dictionary<int, int> statDic = [];
}
