namespace Game.Rules.Models;

/// <summary>One statistic as the back-end service reports it.</summary>
public sealed class StatisticValue
{
    public string StatisticName = "";
    public int Value;
    public uint Version;
}
