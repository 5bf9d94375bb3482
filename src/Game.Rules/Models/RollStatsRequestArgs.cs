namespace Game.Rules.Models;

/// <summary>Parameter of the stat-roll server functions: the wing or costume and the lines kept.</summary>
public sealed class RollStatsRequestArgs
{
    public string id = "";
    public List<int> lockIndexs = [];
}
