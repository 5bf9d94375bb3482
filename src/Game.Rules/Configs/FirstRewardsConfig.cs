/*
 * Reads the rewards of the first days and finds one by its day number.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>The reward of one of the first days since the first start.</summary>
public sealed class FirstRewardsConfig : IConfig
{
    public int day;
    /// <summary>
    /// Kept as the text of the cell and not matched to an enum, so reading does not reject an
    /// unknown type.
    /// </summary>
    public string type = "";
    public int amount;

    public void OnReadImpl(IConfigReader reader)
    {
        day = reader.ReadInt();
        type = reader.ReadString();
        amount = reader.ReadInt();
    }

    public string GetId() => ConfigParse.Invariant(day);
}

public sealed class FirstRewardsConfigTable : ConfigTable<FirstRewardsConfig>
{
    public override string FileName => "1st_time_reward";

    public FirstRewardsConfig? GetDayConfig(int day) => GetConfig(day);
}
